using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Registers every scene of the game with the engine, in build order.</summary>
public static class GameScenes
{
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(DemoScene.Name, 0, DemoScene.Build);
        engine.Scenes.Register(GameplayScene.Name, GameplayScene.BuildIndex, GameplayScene.Build);
    }
}
