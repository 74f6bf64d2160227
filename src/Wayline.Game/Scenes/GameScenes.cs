using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Registers every scene of the game with the engine, in build order, its layers, and the types and ranges of its stored settings.</summary>
public static class GameScenes
{
    /// <summary>Readies the engine for the game: layers, stored settings' rules, scenes.</summary>
    public static void Register(Engine engine)
    {
        GameLayers.Register(engine);
        engine.Settings.Define(GameSettings.Rules);
        engine.Scenes.Register(SplashScene.Name, 0, SplashScene.Build);
        engine.Scenes.Register(MainMenuScene.Name, 1, MainMenuScene.Build);
        engine.Scenes.Register(LevelSelectionScene.Name, 2, LevelSelectionScene.Build);
        engine.Scenes.Register(GameplayScene.Name, GameplayScene.BuildIndex, GameplayScene.Build);
        engine.Scenes.Register(DemoScene.Name, 4, DemoScene.Build);
        engine.Scenes.Register(TurretRangeScene.Name, 5, TurretRangeScene.Build);
    }
}
