using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>"More games" on a machine where no browser opens: the player is told, for a while.</summary>
public class PageNoticeTests
{
    private sealed class Opener(bool works) : IPageOpener
    {
        public int Calls;

        public void Open(Uri address)
        {
            Calls++;
            if (!works) throw new System.ComponentModel.Win32Exception(2, "An error occurred trying to start process 'xdg-open'. No such file or directory");
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void More_games_tells_the_player_when_no_browser_opens(bool works, bool noticeShown)
    {
        using var run = new GameRun(firstScene: MainMenuScene.Name);
        var opener = new Opener(works);
        run.Engine.Application.PageOpener = opener;
        run.Runner.Step();
        var notice = run.Object("PageNotice");
        Assert.False(notice.ActiveSelf);

        run.Click("OtherGamesButton");
        run.Runner.Step();

        Assert.Equal(1, opener.Calls);
        Assert.Equal(noticeShown, notice.ActiveSelf);
        if (noticeShown) Assert.Equal("Could not open the browser", notice.Get<Label>()!.Text);
        run.Runner.StepSeconds(4.5f);
        Assert.False(notice.ActiveSelf);
    }

    // The launcher started, then found no browser: the host says so frames later.
    [Fact]
    public void A_launcher_that_fails_after_starting_brings_the_notice_up_then()
    {
        using var run = new GameRun(firstScene: MainMenuScene.Name);
        var opener = new Opener(works: true);
        run.Engine.Application.PageOpener = opener;
        run.Runner.Step();
        var notice = run.Object("PageNotice");
        run.Click("OtherGamesButton");
        run.Runner.Step(10);
        Assert.False(notice.ActiveSelf);

        run.Engine.Application.ReportPageFailed(new Uri(BuildSettings.OtherGamesAddress), "the launcher ended with code 3");
        run.Runner.Step();

        Assert.True(notice.ActiveSelf);
        run.Runner.StepSeconds(4.5f);
        Assert.False(notice.ActiveSelf);
    }

    // A second press while the line is up keeps it for the whole time again, not just what was left of the first.
    [Fact]
    public void A_second_failed_press_keeps_the_notice_up_from_that_press()
    {
        using var run = new GameRun(firstScene: MainMenuScene.Name);
        run.Engine.Application.PageOpener = new Opener(works: false);
        run.Runner.Step();
        var notice = run.Object("PageNotice");

        run.Click("OtherGamesButton");
        run.Runner.StepSeconds(3f);
        run.Click("OtherGamesButton");
        run.Runner.StepSeconds(3f);
        Assert.True(notice.ActiveSelf);
        run.Runner.StepSeconds(1.5f);
        Assert.False(notice.ActiveSelf);
    }
}
