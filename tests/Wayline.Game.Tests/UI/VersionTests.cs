/*
 * Boots the game headlessly into the main menu and checks that the visible label reads "v" plus
 * GameVersion.Text. That text must be a three-part number that begins the assembly's informational
 * version and holds no '+' suffix.
 */
using System.Reflection;
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

public class VersionTests
{
    [Fact]
    public void The_main_menu_shows_the_version_the_build_stamped()
    {
        string stamped = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        using var run = new GameRun(firstScene: MainMenuScene.Name);
        run.Runner.Step();

        var label = run.Object("Version").Get<Label>()!;
        Assert.True(label.Object.ActiveInHierarchy);
        Assert.Equal("v" + GameVersion.Text, label.Text);
        Assert.StartsWith(GameVersion.Text, stamped);
        Assert.Matches(@"^\d+\.\d+\.\d+", GameVersion.Text);
        Assert.DoesNotContain('+', GameVersion.Text);
    }
}
