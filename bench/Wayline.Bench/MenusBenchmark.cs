using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>The game's menu screens idling headless: frame time and bytes allocated per frame of each.</summary>
public sealed class MenusBenchmark : IBenchmark
{
    public string Name => "menus";
    public string Description => "main menu (settings open) and level selection, 600 frames each";

    public int Run(string[] args)
    {
        using var runner = new HeadlessRunner();
        GameScenes.Register(runner.Engine);
        // The splash leaves the menu music and the ads controller behind, as in a real run.
        runner.Load(SplashScene.Name);
        runner.StepUntil(() => runner.Engine.ActiveScene!.Name == MainMenuScene.Name, 600);
        runner.Click("SettingsButton");
        Measure.Frames("menus_main_menu", 120, 600, () => runner.Step());

        runner.Engine.Settings.SetInt(GameSettings.Levels, 3);
        runner.Load(LevelSelectionScene.Name);
        Measure.Frames("menus_level_selection", 120, 600, () => runner.Step());
        return 0;
    }
}
