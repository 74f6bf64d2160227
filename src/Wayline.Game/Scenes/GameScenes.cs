using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Registers every scene of the game with the engine, in build order, its layers, and the types and ranges of its stored settings.</summary>
public static class GameScenes
{
    /// <summary>Readies the engine for the game with its standard levels: layers, stored settings' rules, scenes.</summary>
    public static void Register(Engine engine) => Register(engine, LevelTable.Standard);

    /// <summary>Registers the game with the levels of <paramref name="levels"/>: level selection, the gameplay scene and the stored level follow them.</summary>
    public static void Register(Engine engine, LevelTable levels)
    {
        GameLayers.Register(engine);
        // The table's own rules alone: defining a key brings the stored value into its range at once, so the standard
        // table's rule first would cut a stored level past its end back for good.
        engine.Settings.Define(levels == LevelTable.Standard ? GameSettings.Rules : GameSettings.RulesFor(levels));
        engine.Scenes.Register(SplashScene.Name, 0, SplashScene.Build);
        engine.Scenes.Register(MainMenuScene.Name, 1, MainMenuScene.Build);
        engine.Scenes.Register(LevelSelectionScene.Name, 2, scene => LevelSelectionScene.Build(scene, levels));
        engine.Scenes.Register(GameplayScene.Name, GameplayScene.BuildIndex, scene => GameplayScene.Build(scene, levels));
        engine.Scenes.Register(DemoScene.Name, 4, DemoScene.Build);
        engine.Scenes.Register(TurretRangeScene.Name, 5, TurretRangeScene.Build);
    }
}
