/*
 * Drives the game on the headless runner from the splash through the main menu and level selection
 * into gameplay and back, checking what is shown, stored, played and logged on the way. A test
 * builds its GameRun, which can seed settings before the first scene loads, then mixes pointer
 * clicks with frame steps, since a scene change only comes about as frames run. Persistence tests
 * give a temp folder to the run and later read that folder through a second run, a new
 * SettingsStore or the raw file. Delays are measured on the engine's game time, not the wall
 * clock.
 */
using System.Text.Json;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class FlowTests
{
    /// <summary>
    /// Gives the open state of the buttons in the controller's array order, which is level order.
    /// Controller asserts that exactly one SlectLevels exists, so this fails outside the level
    /// selection scene.
    /// </summary>
    private static bool[] Unlocked(GameRun run) =>
        run.Controller<SlectLevels>().Levels.Select(b => b.Interactable).ToArray();

    /// <summary>
    /// The unlocked count is the stored level held to 0..6, plus one: 4 opens buttons 0 to 4, 9 is
    /// cut to the seven there are, and -3 or no stored value still opens the first.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    [InlineData(6, 7)]
    [InlineData(9, 7)]
    [InlineData(-3, 1)]
    public void Level_selection_unlocks_the_buttons_up_to_the_stored_level(int? stored, int unlocked)
    {
        // Null writes nothing, so that row tests a missing key and not a stored 0. The value is
        // seeded before the scene loads, so the controller finds it when it starts.
        using var run = new GameRun(firstScene: LevelSelectionScene.Name, stored: s => { if (stored != null) s.SetInt("Levels", stored.Value); });
        run.Runner.Step();

        var buttons = run.Controller<SlectLevels>().Levels;
        Assert.Equal(7, buttons.Length);
        for (int k = 0; k < buttons.Length; k++)
        {
            // The index counts from zero and the count from one: with 5 unlocked, buttons 0 to 4
            // are open and 5 and 6 are locked.
            bool open = k < unlocked;
            var b = buttons[k];
            Assert.Equal(open, b.Interactable);
            // Child 0 is the level's face and shows when the button is open; the button's own
            // image is the lock and is enabled when it is not. The icon name stays "lock" in both
            // states, so only Enabled tells them apart.
            Assert.Equal(open, b.Transform.GetChild(0).Object.ActiveSelf);
            var own = b.Object.Get<Image>()!;
            Assert.Equal(!open, own.Enabled);
            Assert.Equal("lock", own.Icon);
        }
    }

    // Each level's tile and its house ad name what that level is about, as its objectives do.
    [Theory]
    [InlineData(0, "key")]
    [InlineData(1, "key card")]
    [InlineData(2, "gun")]
    [InlineData(3, "cutter")]
    [InlineData(4, "eggs")]
    [InlineData(5, "temple")]
    [InlineData(6, "spider")]
    public void The_level_tiles_and_house_ads_name_what_each_level_holds(int level, string word)
    {
        // A stored 6 opens all seven buttons, so each row finds its tile's face active.
        using var run = new GameRun(firstScene: LevelSelectionScene.Name, stored: s => s.SetInt("Levels", 6));
        run.Runner.Step();

        var face = run.Controller<SlectLevels>().Levels[level].Transform.GetChild(0);
        // The title is found by its object's name, so the face's children may change order; First
        // throws if there is no such child.
        var title = Enumerable.Range(0, face.ChildCount).Select(face.GetChild).First(c => c.Object.Name == "Name").Object.Get<Label>()!.Text;
        Assert.Contains(word, title, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(word, HouseAds.Levels[level], StringComparison.OrdinalIgnoreCase);
        // The array index counts from zero but the player's text from one: index 2 must read
        // "Wayline, level 3:".
        Assert.StartsWith($"Wayline, level {level + 1}:", HouseAds.Levels[level]);
    }

    [Fact]
    public void First_launch_offers_only_level_0_and_a_locked_button_does_nothing()
    {
        // A fresh folder holds no settings, which is what makes this a first launch.
        using var run = new GameRun(GameRun.TempFolder());
        run.ToMainMenu();
        run.Click("PlayButton");
        Assert.True(run.StepUntilScene(LevelSelectionScene.Name));
        run.Runner.Step();

        Assert.Equal(new[] { true, false, false, false, false, false, false }, Unlocked(run));
        // Button names run one ahead of the level index, so this is level 1, which is still
        // locked.
        run.Click("Level2Button");
        // An open level reaches gameplay within 0.1 s in the next test, so a full second is ample
        // for a wrongly accepted click to show. The missing key then proves that the click stored
        // nothing either.
        run.Runner.StepSeconds(1f);
        Assert.Equal(LevelSelectionScene.Name, run.Scene);
        Assert.False(run.Engine.Settings.HasKey("Levels"));
    }

    /// <summary>
    /// Two keys are at work: "Levels" holds the level last chosen and "LevelReached" the furthest
    /// one. Seeding 5 and choosing 2 must leave 2 and 5, and the buttons must follow the larger.
    /// </summary>
    [Fact]
    public void Choosing_level_2_with_5_stored_stores_2_plays_it_and_the_next_visit_still_offers_0_to_5()
    {
        string dir = GameRun.TempFolder();
        using var run = new GameRun(dir, LevelSelectionScene.Name, stored: s => s.SetInt("Levels", 5));
        run.Runner.Step();
        Assert.Equal(6, Unlocked(run).Count(u => u));

        run.Click("Level3Button");
        Assert.Equal(2, run.Engine.Settings.GetInt("Levels"));
        Assert.True(run.Object("LoadingPanel").ActiveSelf);
        // Unlike the menu buttons with their delays of seconds, a chosen level has to load almost
        // at once, hence the 0.1 s limit.
        Assert.True(run.StepUntilScene(GameplayScene.Name, 0.1f));
        run.Runner.Step();
        Assert.Equal(2, GameManager.Instance!.CurrentLevels);

        run.Click("PauseButton");
        run.Click("PauseHomeButton");
        Assert.True(run.StepUntilScene(MainMenuScene.Name));
        run.Click("PlayButton");
        Assert.True(run.StepUntilScene(LevelSelectionScene.Name));
        run.Runner.Step();
        // Replaying an early level takes none of the later ones away.
        Assert.Equal(new[] { true, true, true, true, true, true, false }, Unlocked(run));
        // A separate store reads the file while the run is still alive, so the values must already
        // be on disk and not just in the running game's memory.
        var reread = new SettingsStore(Path.Combine(dir, "settings.json"), new Log());
        Assert.Equal(2, reread.GetInt("Levels"));
        Assert.Equal(5, reread.GetInt("LevelReached"));
    }

    /// <summary>
    /// Each row gives the starting scene, a button to press first where the tested one sits in a
    /// panel, the tested button, its delay in seconds and the scene it leads to.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", null, "PlayButton", 2.5, "LevelSelection")]
    [InlineData("LevelSelection", null, "BackButton", 2.0, "MainMenu")]
    [InlineData("Gameplay", "PauseButton", "PauseHomeButton", 1.5, "MainMenu")]
    public void A_button_shows_the_loading_panel_until_the_next_scene_loads_after_its_delay(string from, string? opens, string button, double delay, string to)
    {
        using var run = new GameRun(firstScene: from);
        run.Runner.Step();
        var panel = run.Object("LoadingPanel");
        Assert.False(panel.ActiveSelf);

        if (opens != null) run.Click(opens);
        // Counted after the opening click, so an ad request made by opening the panel is not
        // charged to the tested button.
        int asked = run.Ads.InterstitialRequests;
        run.Click(button);
        // The clock is read after Click returns, so one frame is taken off to get the time of the
        // press.
        double pressed = run.GameTime - run.Runner.FrameSeconds;
        int interstitials = run.Ads.InterstitialRequests - asked;
        // The panel is checked before each step, while its scene is still the active one. The time
        // check fails the test as soon as the load is overdue.
        while (run.Scene == from)
        {
            Assert.True(panel.ActiveSelf);
            run.Runner.Step();
            Assert.True(run.GameTime - pressed < delay + 0.05, "the scene did not change in time");
        }
        double waited = run.GameTime - pressed;

        Assert.Equal(to, run.Scene);
        // A millisecond of slack covers rounding, and one frame is added above because a change
        // can only be seen at a frame's end: a 2.5 s delay passes from 2.499 s to 2.501 s plus a
        // frame.
        Assert.InRange(waited, delay - 1e-3, delay + run.Runner.FrameSeconds + 1e-3);
        // Play asks for no interstitial, while Back and Home ask for one each.
        Assert.Equal(from == "MainMenu" ? 0 : 1, interstitials);
    }

    [Fact]
    public void Home_from_a_paused_game_still_reaches_the_main_menu()
    {
        using var run = new GameRun(firstScene: GameplayScene.Name);
        run.Runner.Step();
        run.Click("PauseButton");
        // Pausing stops the time scale, yet Home's 1.5 s delay must still run out, so leaving has
        // to start time again.
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        run.Click("PauseHomeButton");
        // StepUntilScene counts frames and not game time, so a clock that stayed frozen would end
        // in a failure here and not in an endless wait.
        Assert.True(run.StepUntilScene(MainMenuScene.Name, 1.6f));
        Assert.Equal(1f, run.Engine.Time.TimeScale);
    }

    /// <summary>
    /// Takes the place of the application's page opener, so a press is recorded in order and no
    /// page opens on the machine running the tests.
    /// </summary>
    private sealed class PageRecorder : IPageOpener
    {
        public readonly List<Uri> Opened = new();
        public void Open(Uri address) => Opened.Add(address);
    }

    /// <summary>
    /// Each row gives the buttons pressed in turn, whether the settings and exit panels are open at
    /// the end, and the interstitials asked for. Closing a panel by Close or No asks for one;
    /// opening it or answering Yes does not.
    /// </summary>
    [Theory]
    [InlineData("SettingsButton", true, false, 0)]
    [InlineData("SettingsButton,SettingCloseButton", false, false, 1)]
    [InlineData("ExitButton", false, true, 0)]
    [InlineData("ExitButton,ExitNoButton", false, false, 1)]
    [InlineData("ExitButton,ExitYesButton", false, true, 0)]
    [InlineData("OtherGamesButton", false, false, 0)]
    [InlineData("SettingsButton,FullscreenButton,InvertLookButton", true, false, 0)]
    public void Main_menu_buttons_click_then_open_and_close_their_panels(string buttons, bool settingsOpen, bool exitOpen, int interstitials)
    {
        using var run = new GameRun(firstScene: MainMenuScene.Name);
        var pages = new PageRecorder();
        run.Engine.Application.PageOpener = pages;
        run.Runner.Step();
        var clicks = new List<int>();
        var audio = run.Engine.GetSystem<AudioSystem>();

        foreach (var b in buttons.Split(','))
        {
            run.Click(b);
            // Counted right after each press, since a short sound may be over by the end of the
            // row. The check is for at least one because an earlier press may still be sounding.
            clicks.Add(CountVoices(audio, GameSounds.Shared.Click));
        }

        Assert.All(clicks, c => Assert.True(c >= 1));
        Assert.Equal(settingsOpen, run.Object("SettingPanel").ActiveSelf);
        Assert.Equal(exitOpen, run.Object("ExitPanel").ActiveSelf);
        Assert.Equal(interstitials, run.Ads.InterstitialRequests);
        Assert.Equal(buttons.EndsWith("ExitYesButton", StringComparison.Ordinal), run.Engine.Application.QuitRequested);
        // The volume is written when the settings panel closes, so opening it or pressing its
        // switches leaves the key absent.
        Assert.Equal(buttons.Contains("SettingCloseButton", StringComparison.Ordinal), run.Engine.Settings.HasKey("Volume"));
        if (buttons == "OtherGamesButton")
        {
            var page = Assert.Single(pages.Opened);
            Assert.Equal(Uri.UriSchemeHttps, page.Scheme);
            Assert.Equal(BuildSettings.OtherGamesAddress, page.OriginalString);
        }
        else Assert.Empty(pages.Opened);
        // One press of each switch must show "On", so this row also relies on both being off at
        // the start.
        if (buttons.Contains("Fullscreen", StringComparison.Ordinal))
        {
            Assert.True(run.Engine.Application.Fullscreen);
            Assert.Equal("On", run.Object("FullscreenButton").Transform.GetChild(0).Object.Get<Label>()!.Text);
            Assert.Equal("On", run.Object("InvertLookButton").Transform.GetChild(0).Object.Get<Label>()!.Text);
        }
    }

    private static int CountVoices(AudioSystem audio, AudioClip clip)
    {
        int n = 0;
        foreach (var v in audio.Voices) if (v.Clip == clip) n++;
        return n;
    }

    [Fact]
    public void The_chosen_volume_and_pc_settings_persist_across_a_restart()
    {
        string dir = GameRun.TempFolder();
        // The first run is disposed before the second starts, so the second can know the choices
        // only from the folder.
        using (var first = new GameRun(dir))
        {
            first.ToMainMenu();
            Assert.Equal(1f, first.Engine.GetSystem<AudioSystem>().MasterVolume);
            first.Click("SettingsButton");
            first.SetSlider("VolumeSlider", 0.3f);
            // The master volume follows the slider while the panel is still open. Two decimals are
            // compared because the pointer lands on a screen position, not on an exact value.
            Assert.Equal(0.3f, first.Engine.GetSystem<AudioSystem>().MasterVolume, 2);
            // SetSlider stops half a pixel short of the right edge, so a fraction of 1 comes close
            // to the maximum; the checks below therefore allow one decimal for sensitivity.
            first.SetSlider("SensitivitySlider", 1f);
            first.SetSlider("FieldOfViewSlider", 0f);
            first.Click("InvertLookButton");
            first.Click("FullscreenButton");
            first.CloseFullScreenAd();
            first.Click("SettingCloseButton");
        }

        using var second = new GameRun(dir);
        // A single frame of the splash is enough for the stored volume and full screen to be in
        // force, well before the main menu is reached.
        second.Runner.Step();
        var store = second.Engine.Settings;
        Assert.Equal(0.3f, second.Engine.GetSystem<AudioSystem>().MasterVolume, 2);
        Assert.True(second.Engine.Application.Fullscreen);
        Assert.Equal(GameSettings.MaximumMouseSensitivity, GameSettings.ReadMouseSensitivity(store), 1);
        Assert.Equal(GameSettings.MinimumFieldOfView, GameSettings.ReadFieldOfView(store));
        Assert.True(GameSettings.ReadInvertLook(store));

        second.ToMainMenu();
        var menu = second.Controller<MainMeni>();
        Assert.Equal(0.3f, menu.SoundSlider!.Value, 2);
        Assert.Equal(GameSettings.MaximumMouseSensitivity, menu.SensitivitySlider!.Value, 1);
        Assert.Equal(GameSettings.MinimumFieldOfView, menu.FieldOfViewSlider!.Value);
        Assert.Equal("On", menu.InvertLookLabel!.Text);
    }

    /// <summary>
    /// SetParsed takes the setting as text. Too large a value is held to 1 and an unreadable one
    /// falls back to 1, while "0" stays silent and is not taken for missing.
    /// </summary>
    [Theory]
    [InlineData("0.25", 0.25f)]
    [InlineData("1", 1f)]
    [InlineData("0", 0f)]
    [InlineData("7.5", 1f)]
    [InlineData("loud", 1f)]
    public void The_stored_volume_is_the_master_volume_at_launch(string stored, float expected)
    {
        using var run = new GameRun(stored: s => s.SetParsed("Volume", stored));
        run.Runner.Step();
        Assert.Equal(expected, run.Engine.GetSystem<AudioSystem>().MasterVolume);
    }

    [Fact]
    public void Menu_music_plays_in_the_menus_stops_in_gameplay_and_starts_again_from_the_beginning()
    {
        // A stored 1 opens level 1, so that Level2Button can be pressed below.
        using var run = new GameRun(stored: s => s.SetInt("Levels", 1));
        run.ToMainMenu();
        var music = SoundManager.Instance!;
        // The music object lives in the persistent scene, which is why the same instance is still
        // there after every scene change in this test.
        Assert.Same(run.Engine.PersistentScene, music.Object.Scene);
        Assert.True(music.Source!.IsPlaying);
        run.Click("PlayButton");
        Assert.True(run.StepUntilScene(LevelSelectionScene.Name));
        run.Runner.Step();
        Assert.True(music.Source.IsPlaying);

        run.Click("Level2Button");
        Assert.True(run.StepUntilScene(GameplayScene.Name));
        run.Runner.Step();
        Assert.False(music.Source.IsPlaying);
        // Looked at again a second later, so music that stopped on loading but came back during
        // play is caught too.
        run.Runner.StepSeconds(1f);
        Assert.False(music.Source.IsPlaying);

        run.Click("PauseButton");
        run.Click("PauseHomeButton");
        Assert.True(run.StepUntilScene(MainMenuScene.Name));
        run.Runner.Step(2);
        Assert.True(music.Source.IsPlaying);
        // Single also proves that just one voice plays the menu music after the return.
        var voice = run.Engine.GetSystem<AudioSystem>().Voices.ToArray().Single(v => v.Clip == GameSounds.Shared.MenuMusic);
        // The music had played through Play's 2.5 s delay before it stopped, so a resumed voice
        // would be seconds in. A position under 0.05 s after two frames means a new start.
        Assert.InRange(voice.Position, 0, 0.05);
        Assert.Same(music, SoundManager.Instance);
    }

    [Fact]
    public void Splash_main_menu_level_selection_main_menu_land_in_the_analytics_file_in_that_order()
    {
        string dir = GameRun.TempFolder();
        // The run is disposed before the file is read, so that its writing is finished. Each line
        // is a JSON document of its own, and the main menu has to appear once per visit.
        using (var run = new GameRun(dir))
        {
            run.ToMainMenu();
            run.Click("PlayButton");
            Assert.True(run.StepUntilScene(LevelSelectionScene.Name));
            run.Runner.Step();
            run.CloseFullScreenAd();
            run.Click("BackButton");
            Assert.True(run.StepUntilScene(MainMenuScene.Name));
            run.Runner.Step();
        }

        var names = File.ReadAllLines(Path.Combine(dir, AnalyticsService.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        Assert.Equal(new[] { "SplashScreen", "MainMenu", "LevelSelection", "MainMenu" }, names);
    }

    [Fact]
    public void The_splash_starts_ads_and_the_main_menu_follows_3_5_s_later_with_the_top_banner()
    {
        using var run = new GameRun();
        run.Runner.Step();
        Assert.True(run.Ads.IsInitialised);
        // The first splash frame starts the ads but asks for no banner; the single request comes
        // with the main menu.
        Assert.Equal(0, run.Ads.BannerRequests);
        double start = run.GameTime;
        // The wait for the remote answer steps no frames, so the game clock stands still until the
        // one frame that delivers it, and the 3.5 s measured here do not depend on how slowly the
        // answer came.
        run.StepUntilFetched();
        Assert.True(run.StepUntilScene(MainMenuScene.Name));

        Assert.InRange(run.GameTime - start, 3.5 - 1e-3, 3.5 + run.Runner.FrameSeconds + 1e-3);
        Assert.Equal(1, run.Ads.BannerRequests);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.True(run.Engine.Time.SleepTimeout < 0f);
        var visible = new List<AdOverlay>();
        run.Ads.CollectVisible(visible);
        Assert.Contains(visible, o => o.Kind == AdOverlayKind.Banner && o.Position == AdPosition.Top);
    }
}
