/*
 * Gives the service tests a local HTTP server and helpers for waiting and for collecting log
 * lines. LoopbackServer starts listening in its constructor, then accepts in the background and
 * answers each request on a task of its own. The answers wait on one shared gate, open from the
 * start for Answering and opened by Release for Held. ServiceWaits steps the engine on the calling
 * thread while such answers are under way.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Wayline.Platform;

namespace Wayline.Platform.Tests;

/// <summary>A real HTTP server on 127.0.0.1 and a free port, answering every request the same way.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Continuations run asynchronously, so Release does not run the held answers on its caller's
    /// thread.
    /// </summary>
    private readonly TaskCompletionSource _gate = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly int _status;
    private readonly string _body;
    private readonly bool _chunked;
    /// <summary>
    /// Raised on pool threads as a request arrives, before the gate, so a held request is already
    /// counted.
    /// </summary>
    private int _requests;

    public string Address { get; }

    public int Requests => Volatile.Read(ref _requests);

    private LoopbackServer(int status, string body, bool chunked, bool gated)
    {
        _status = status;
        _body = body;
        _chunked = chunked;
        if (!gated) _gate.SetResult();
        // The listener must be running before AcceptAsync begins, since its loop ends at once when
        // IsListening is false.
        Address = Start();
        _ = Task.Run(AcceptAsync);
    }

    public static LoopbackServer Answering(int status, string body, bool chunked = false) => new(status, body, chunked, gated: false);

    /// <summary>Holds every answer until <see cref="Release"/>; never released, it is a server that never answers.</summary>
    public static LoopbackServer Held(string body) => new(200, body, chunked: false, gated: true);

    public void Release() => _gate.TrySetResult();

    /// <summary>
    /// Port 0 lets the system pick a free port, which the probe gives back for HttpListener to
    /// take. Another process can take it in between, so failures of attempts 0 to 4 are retried
    /// with a new port; a sixth failure reaches the caller.
    /// </summary>
    private string Start()
    {
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            string prefix = $"http://127.0.0.1:{port}/";
            try
            {
                _listener.Prefixes.Clear();
                _listener.Prefixes.Add(prefix);
                _listener.Start();
                return prefix + "config.json";
            }
            catch (HttpListenerException) when (attempt < 5)
            {
            }
        }
    }

    private async Task AcceptAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so a held answer does not keep the loop from accepting the next
            // request.
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        Interlocked.Increment(ref _requests);
        try
        {
            await _gate.Task;
            byte[] bytes = Encoding.UTF8.GetBytes(_body);
            context.Response.StatusCode = _status;
            context.Response.ContentType = "application/json";
            if (_chunked) context.Response.SendChunked = true;
            else context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception)
        {
            // The listener was closed under a held answer.
        }
    }

    public void Dispose()
    {
        // Abort comes before the gate opens: held answers then wake to a closed listener, and
        // their exceptions end in AnswerAsync.
        _listener.Abort();
        _gate.TrySetResult();
    }
}

internal static class ServiceWaits
{
    /// <summary>Steps frames until every fetch has reported; the fetches' own time-outs bound the wait.</summary>
    public static bool StepUntilFetched(HeadlessRunner runner, int maxFrames = 5_000_000)
    {
        var service = runner.Engine.GetSystem<RemoteSettings>();
        for (int i = 0; i < maxFrames; i++)
        {
            // Returns true without a step when nothing is pending, so the fetch must be started
            // before the call.
            if (service.PendingFetches == 0) return true;
            runner.Step();
            Thread.Yield();
        }
        return service.PendingFetches == 0;
    }

    /// <summary>Collects the log lines of one level.</summary>
    public static List<string> Lines(HeadlessRunner runner, LogLevel level)
    {
        var lines = new List<string>();
        // Lines written before this subscription are missed. The lock keeps adds from different
        // threads apart.
        runner.Engine.Log.Written += (l, m) => { if (l == level) lock (lines) lines.Add(m); };
        return lines;
    }
}
