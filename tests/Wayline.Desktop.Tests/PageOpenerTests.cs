using Wayline.Platform;

namespace Wayline.Desktop.Tests;

public class PageOpenerTests
{
    private static readonly Uri Page = new("https://wayline.example.com/games");

    // "false" stands for xdg-open finding no browser (it ends with a failure code); "true" for one that opened the page.
    [Theory]
    [InlineData("false", 1)]
    [InlineData("true", 0)]
    public void A_launcher_that_ends_with_a_failure_is_reported_once(string launcher, int reports)
    {
        using var runner = new HeadlessRunner();
        var app = runner.Engine.Application;
        var failed = new List<Uri>();
        var warnings = new List<string>();
        app.PageFailed += failed.Add;
        runner.Engine.Log.Written += (level, line) => { if (level == LogLevel.Warning) warnings.Add(line); };
        var opener = new PageOpener(launcher);
        app.PageOpener = opener;

        Assert.True(app.OpenPage(Page.AbsoluteUri));
        // The launcher ends on its own; the host looks once a frame until then.
        for (int frame = 0; frame < 2000 && opener.IsWatching; frame++)
        {
            opener.Poll(app);
            Thread.Sleep(5);
        }
        for (int frame = 0; frame < 5; frame++) opener.Poll(app);

        Assert.Equal(reports, failed.Count);
        Assert.Equal(reports, warnings.Count);
        if (reports > 0)
        {
            Assert.Equal(Page, failed[0]);
            Assert.Contains("code 1", warnings[0]);
        }
    }

    [Fact]
    public void A_missing_launcher_fails_the_open_itself()
    {
        using var runner = new HeadlessRunner();
        var app = runner.Engine.Application;
        app.PageOpener = new PageOpener("wayline-no-such-launcher");

        Assert.False(app.OpenPage(Page.AbsoluteUri));
    }
}
