/*
 * Drives RemoteSettings through whole fetches, from local files and from a loopback HTTP server,
 * and checks the reported response against the values served afterwards. The tests build their
 * engine with Runner, which leaves its disposal to them. A completion arrives while frames are
 * stepped, so FetchOnce subscribes first, then fetches, then steps until nothing is pending.
 * Fetcher starts its fetch from within a frame instead, to record the frame and thread on which
 * the completion arrives.
 */
using Wayline.Platform;

namespace Wayline.Platform.Tests;

public class RemoteSettingsTests
{
    /// <summary>Starts one fetch from inside a frame and notes the frame and thread of its completion.</summary>
    private sealed class Fetcher : Behaviour
    {
        public int StartFrame = -1;
        public int CompletedFrame = -1;
        public int CompletedThread = -1;
        public RemoteFetchResponse? Response;

        protected override void OnFrame()
        {
            // OnFrame runs again in later frames, and a StartFrame of 0 or more means the fetch
            // has been started. That is why the field begins at -1: 0 could be a real frame
            // number.
            if (StartFrame >= 0) return;
            var service = Engine.GetSystem<RemoteSettings>();
            service.FetchCompleted += r =>
            {
                CompletedFrame = Time.FrameCount;
                CompletedThread = Environment.CurrentManagedThreadId;
                Response = r;
            };
            // Noted before Fetch, with the handler already attached, so that a completion raised
            // inside the call would be caught and would show the same frame number.
            StartFrame = Time.FrameCount;
            service.Fetch();
        }
    }

    /// <summary>
    /// The address is set after the engine is built, so a document kept in the data folder can be
    /// in use before a fetch. The time-out bounds how long a silent server can hold up a test.
    /// </summary>
    private static (HeadlessRunner Runner, RemoteSettings Service) Runner(string? address, string? dataFolder = null)
    {
        var runner = new HeadlessRunner(new EngineOptions { DataFolder = dataFolder, ConsoleLogLevel = LogLevel.Error });
        var service = runner.Engine.GetSystem<RemoteSettings>();
        service.Address = address;
        service.Timeout = TimeSpan.FromSeconds(2);
        return (runner, service);
    }

    /// <summary>
    /// The handler stays attached after the call. If the pending count falls to zero without a
    /// reported response, the exception tells that apart from a failed fetch.
    /// </summary>
    private static RemoteFetchResponse FetchOnce(HeadlessRunner runner)
    {
        RemoteFetchResponse? seen = null;
        var service = runner.Engine.GetSystem<RemoteSettings>();
        service.FetchCompleted += r => seen = r;
        service.Fetch();
        Assert.True(ServiceWaits.StepUntilFetched(runner));
        return seen ?? throw new InvalidOperationException("no completion was reported");
    }

    [Fact]
    public void Completion_is_reported_on_the_main_thread_in_a_later_frame()
    {
        string dir = Runners.TempFolder();
        string file = Path.Combine(dir, "config.json");
        File.WriteAllText(file, "{\"Ads\": true}");
        var (runner, _) = Runner(new Uri(file).AbsoluteUri);
        // A deconstructed variable cannot be declared with using, so a second name takes on the
        // disposal.
        using var _r = runner;
        runner.Engine.Scenes.Register("S", 0, s => s.Create("F").Add<Fetcher>());
        runner.Load("S");
        var fetcher = runner.Engine.ActiveScene!.Find("F")!.Get<Fetcher>()!;
        // Lets OnFrame start the fetch before the wait: with nothing pending, StepUntilFetched
        // would return true at once.
        runner.Step();
        Assert.True(ServiceWaits.StepUntilFetched(runner));

        Assert.True(fetcher.CompletedFrame > fetcher.StartFrame);
        Assert.Equal(Environment.CurrentManagedThreadId, fetcher.CompletedThread);
        Assert.Equal(RemoteFetchStatus.Success, fetcher.Response!.Status);
        Assert.True(runner.Engine.GetSystem<RemoteSettings>().GetBool("Ads"));
    }

    /// <summary>
    /// Three unsupported schemes, a relative path and an empty address. A refusal is reported in
    /// the next step and not inside Fetch, so callers can handle it like other failures.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/config.json")]
    [InlineData("data:application/json,{\"Ads\":true}")]
    [InlineData("javascript:alert(1)")]
    [InlineData("config.json")]
    [InlineData("")]
    public void Other_addresses_are_refused_and_still_complete(string address)
    {
        var (runner, service) = Runner(address);
        using var _r = runner;
        var warnings = ServiceWaits.Lines(runner, LogLevel.Warning);
        RemoteFetchResponse? seen = null;
        service.FetchCompleted += r => seen = r;
        service.Fetch();
        Assert.Null(seen);
        runner.Step();

        Assert.Equal(RemoteFetchStatus.Failed, seen!.Status);
        Assert.Equal(RemoteConfigOrigin.None, seen.Origin);
        Assert.False(service.GetBool("Ads"));
        Assert.Single(warnings);
    }

    [Fact]
    public void The_last_good_document_is_kept_for_later_failed_fetches_and_later_runs()
    {
        string dir = Runners.TempFolder();
        // The server and the first engine are gone by the end of this block, so the second run can
        // know the document only from the data folder.
        using (var good = LoopbackServer.Answering(200, "{\"Ads\": true}"))
        {
            var (runner, _) = Runner(good.Address, dir);
            using var _r = runner;
            Assert.Equal(RemoteFetchStatus.Success, FetchOnce(runner).Status);
        }

        // Status 200 with JSON cut short: the fetch fails on its content, not on its HTTP status.
        using var broken = LoopbackServer.Answering(200, "{\"Ads\": fal");
        var (again, service) = Runner(broken.Address, dir);
        using var _a = again;
        // No fetch has been made yet, so this copy was read from disk.
        Assert.Equal(RemoteConfigOrigin.Cached, service.Origin);
        Assert.True(service.GetBool("Ads"));

        var response = FetchOnce(again);
        Assert.Equal(RemoteFetchStatus.Failed, response.Status);
        Assert.Equal(RemoteConfigOrigin.Cached, response.Origin);
        Assert.True(service.GetBool("Ads"));
        // The malformed answer did not replace the kept copy.
        Assert.Equal("{\"Ads\": true}", File.ReadAllText(Path.Combine(dir, RemoteSettings.CacheFileName)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_over_the_limit_fails_whether_or_not_its_length_is_announced(bool chunked)
    {
        // 22 + 200 + 2 = 224 bytes of valid JSON against a limit of 100, so size is the one reason
        // to fail. Sent in chunks it has no Content-Length, and the limit has to be noticed while
        // reading.
        string body = "{\"Ads\": true, \"pad\": \"" + new string('x', 200) + "\"}";
        using var server = LoopbackServer.Answering(200, body, chunked);
        var (runner, service) = Runner(server.Address);
        using var _r = runner;
        service.MaxDocumentBytes = 100;

        var response = FetchOnce(runner);
        Assert.Equal(RemoteFetchStatus.Failed, response.Status);
        Assert.Contains("larger than 100 bytes", response.Error);
        Assert.False(service.GetBool("Ads"));
    }

    [Fact]
    public void A_file_over_the_limit_is_not_read()
    {
        string dir = Runners.TempFolder();
        string file = Path.Combine(dir, "big.json");
        // 71,680 letters plus the JSON around them. The limit is left at its default, which must
        // therefore lie below this size.
        File.WriteAllText(file, "{\"Ads\": true, \"pad\": \"" + new string('x', 70 * 1024) + "\"}");
        var (runner, service) = Runner(new Uri(file).AbsoluteUri);
        using var _r = runner;

        Assert.Equal(RemoteFetchStatus.Failed, FetchOnce(runner).Status);
        Assert.False(service.GetBool("Ads"));
    }

    /// <summary>
    /// A leading byte order mark is skipped. The text "true", the number 1, null and a missing key
    /// are not converted; they yield the fallback, which is false when none is given.
    /// </summary>
    [Theory]
    [InlineData("{\"Ads\": true}", true)]
    [InlineData("\uFEFF{\"Ads\": true}", true)]
    [InlineData("{\"Ads\": \"true\"}", false)]
    [InlineData("{\"Ads\": 1}", false)]
    [InlineData("{\"Ads\": null}", false)]
    [InlineData("{\"Other\": true}", false)]
    public void A_boolean_is_read_only_when_it_is_one(string body, bool expected)
    {
        using var server = LoopbackServer.Answering(200, body);
        var (runner, service) = Runner(server.Address);
        using var _r = runner;
        FetchOnce(runner);
        Assert.Equal(expected, service.GetBool("Ads"));
        // Anything but a boolean gives the caller's fallback.
        Assert.True(service.GetBool("Ads", fallback: true));
    }
}
