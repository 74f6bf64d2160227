/*
 * Pins the data folder's name, the log file's name and the host's key bindings. The bindings are
 * compared first with fixed keys and then with the buttons of a loaded gameplay scene, so changing
 * a key on one side alone fails.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class GameConfigurationTests
{
    // Players' progress lives there: the names never change.
    [Fact]
    public void The_data_folder_and_log_keep_their_names()
    {
        Assert.Equal("wayline", GameConfiguration.DataFolderName);
        Assert.Equal("wayline.log", GameConfiguration.LogFileName);
        Assert.Equal("wayline", Path.GetFileName(DataFolder.Resolve(null, GameConfiguration.DataFolderName)));
    }

    // A click of the captured mouse and the gamepad's buttons press the HUD's own hot keys.
    [Fact]
    public void The_host_presses_the_huds_hot_keys()
    {
        Assert.Equal(new HostKeys(Fire: Key.Space, Act: Key.E, Pause: Key.Escape, Run: Key.LeftShift), GameConfiguration.HostKeys);

        // This uses the bare runner and not GameRun, so the scenes have to be registered before
        // one can be loaded by name.
        using var runner = new HeadlessRunner();
        GameScenes.Register(runner.Engine);
        runner.Load(GameplayScene.Name);
        runner.Step(2);
        var hotKeys = new List<Button>();
        var touch = new List<TouchButton>();
        runner.Engine.CollectBehaviours(hotKeys);
        runner.Engine.CollectBehaviours(touch);

        Assert.Contains(hotKeys, b => b.Name == "ShootButton" && b.HotKey == GameConfiguration.HostKeys.Fire);
        Assert.Contains(hotKeys, b => b.Name == "DoorOpeningButton" && b.HotKey == GameConfiguration.HostKeys.Act);
        Assert.Contains(hotKeys, b => b.Name == "PauseButton" && b.HotKey == GameConfiguration.HostKeys.Pause);
        // Run is a TouchButton with a Key, not a Button with a HotKey, so it is looked up in its
        // own list.
        Assert.Contains(touch, t => t.Key == GameConfiguration.HostKeys.Run);
    }
}
