/*
 * Appends analytics events to a file as JSON lines without making the sender wait for the disk.
 * Enqueue puts events on an unbounded channel, and one worker started by the constructor drains it
 * in batches, serialises each batch in memory and appends it. Two running counts, events queued
 * and events handled, tell Flush when the worker has caught up. Complete closes the channel, after
 * which new events are dropped.
 */
using System.Text.Json;
using System.Threading.Channels;

namespace Wayline.Platform;

/// <summary>Appends queued events as JSON lines to one file on a worker thread; never throws.</summary>
internal sealed class AnalyticsWriter
{
    private readonly Channel<AnalyticsEvent> _queue = Channel.CreateUnbounded<AnalyticsEvent>(new UnboundedChannelOptions { SingleReader = true });
    private readonly object _progress = new();
    private readonly string _path;
    private readonly string _session;
    private readonly Task _worker;
    /// <summary>
    /// Raised before an event enters the channel, while _handled rises only after it is written or
    /// dropped, so _handled cannot pass _queued.
    /// </summary>
    private long _queued;
    private long _handled;
    private string? _failure;
    /// <summary>
    /// Goes to 1 at the first failure and stays there, so a later error is not reported even after
    /// TakeFailure has emptied _failure.
    /// </summary>
    private int _failed;

    public AnalyticsWriter(string path, string session)
    {
        _path = path;
        _session = session;
        _worker = Task.Run(WriteAllAsync);
    }

    /// <summary>The first reason writing failed, once; null when nothing failed or it was already taken.</summary>
    public string? TakeFailure() => Interlocked.Exchange(ref _failure, null);

    public void Enqueue(in AnalyticsEvent e)
    {
        Interlocked.Increment(ref _queued);
        // An unbounded channel refuses a write only once it is closed; counting the dropped event
        // as handled keeps a later Flush from waiting for it in vain.
        if (!_queue.Writer.TryWrite(e)) Handled(1);
    }

    /// <summary>Waits until every event queued so far is written or dropped; false when the wait ran out.</summary>
    public bool Flush(TimeSpan wait)
    {
        long target = Interlocked.Read(ref _queued);
        var until = DateTime.UtcNow + wait;
        lock (_progress)
        {
            // With 5 queued and 3 handled the target is 5, and a batch of 2 ends the wait. Events
            // queued meanwhile do not move the target.
            while (Interlocked.Read(ref _handled) < target)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                // Waiting releases the lock, which Handled needs in order to raise the count and
                // pulse.
                Monitor.Wait(_progress, left);
            }
        }
        return true;
    }

    /// <summary>Writes what is queued, then stops the worker.</summary>
    public void Complete(TimeSpan wait)
    {
        _queue.Writer.TryComplete();
        try { _worker.Wait(wait); }
        catch (AggregateException) { }
    }

    private async Task WriteAllAsync()
    {
        var batch = new List<AnalyticsEvent>();
        var buffer = new MemoryStream();
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (reader.TryRead(out var e)) batch.Add(e);
            Write(batch, buffer);
            // Counted even when Write failed: the batch is dropped, not retried, and Flush must
            // still finish.
            Handled(batch.Count);
        }
    }

    private void Write(List<AnalyticsEvent> batch, MemoryStream buffer)
    {
        try
        {
            buffer.SetLength(0);
            foreach (var e in batch) WriteLine(buffer, e);
            using var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception e)
        {
            // Only the first failure is reported; later ones are the same folder failing again.
            if (Interlocked.Exchange(ref _failed, 1) == 0) Volatile.Write(ref _failure, e.Message);
        }
    }

    private void WriteLine(MemoryStream buffer, in AnalyticsEvent e)
    {
        // Disposing the JSON writer flushes it into the buffer, so the block has to end before the
        // newline is added.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", e.TimeUtc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("session", _session);
            json.WriteString("kind", e.Kind == AnalyticsEventKind.Progression ? "progression" : "design");
            if (e.Kind == AnalyticsEventKind.Progression) json.WriteString("status", StatusWord(e.Status));
            json.WriteString("name", e.Name);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
    }

    private static string StatusWord(ProgressionStatus s) => s switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        _ => "fail",
    };

    private void Handled(int count)
    {
        lock (_progress)
        {
            Interlocked.Add(ref _handled, count);
            Monitor.PulseAll(_progress);
        }
    }
}
