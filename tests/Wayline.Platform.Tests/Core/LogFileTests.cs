/*
 * Checks how Log keeps its file within Log.MaxFileBytes, and which lines reach the file and the
 * listeners. The size tests prepare or grow a file in a temporary folder, then inspect it and the
 * .1 file beside it. The level tests write through an Engine or a bare Log, and the last one
 * measures allocated bytes to see whether a line was built at all.
 */
using Wayline.Platform;

namespace Wayline.Platform.Tests;

public class LogFileTests
{
    [Theory]
    [InlineData(10 * 1024, false)]
    [InlineData(600 * 1024, true)]
    [InlineData(5 * 1024 * 1024, true)]
    public void A_start_rolls_a_log_that_fills_half_the_limit_to_dot_1(int existingBytes, bool rolled)
    {
        string dir = Runners.TempFolder();
        string path = Path.Combine(dir, "wayline.log");
        // One byte per character plus the newline gives exactly existingBytes, which the length
        // check on the .1 file relies on.
        File.WriteAllText(path, new string('x', existingBytes - 1) + "\n");

        // A level above Error keeps the console silent. The block disposes the log before its file
        // is read.
        using (var log = new Log { ConsoleLevel = LogLevel.Error + 1 })
        {
            log.OpenFile(path);
            log.Info("a new run");
        }

        Assert.Equal(rolled, File.Exists(path + ".1"));
        if (rolled) Assert.Equal(existingBytes, new FileInfo(path + ".1").Length);
        Assert.EndsWith("a new run" + Environment.NewLine, File.ReadAllText(path));
        Assert.InRange(new FileInfo(path).Length, 1, Log.MaxFileBytes - 1);
    }

    [Fact]
    public void A_long_run_never_takes_the_file_past_the_limit()
    {
        string dir = Runners.TempFolder();
        string path = Path.Combine(dir, "wayline.log");
        using var log = new Log { ConsoleLevel = LogLevel.Error + 1 };
        log.OpenFile(path);
        string line = new('y', 1000);
        // 3000 lines of at least 1000 bytes come to about 3 MB, enough to force a roll.
        // FileInfo.Length throws for a missing file, so the check after the loop also proves that
        // a .1 file was made.
        for (int i = 0; i < 3000; i++)
        {
            log.Info(line);
            Assert.True(new FileInfo(path).Length < Log.MaxFileBytes);
        }
        Assert.True(new FileInfo(path + ".1").Length < Log.MaxFileBytes);
    }

    [Theory]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Debug, true)]
    public void The_log_file_keeps_debug_lines_only_when_asked(LogLevel fileLevel, bool debugKept)
    {
        // The folder is not created here, so the engine must make it before it opens the log.
        string dir = Path.Combine(Path.GetTempPath(), "wayline-log-tests", Guid.NewGuid().ToString("N"));
        var heard = new List<string>();
        using (var engine = new Engine(new EngineOptions { DataFolder = dir, LogFileName = "wayline.log", ConsoleLogLevel = LogLevel.Error, FileLogLevel = fileLevel }))
        {
            engine.Log.Written += (_, line) => heard.Add(line);
            engine.Log.Debug("aa");
            engine.Log.Info("level started");
            engine.Log.Warning("slow frame");
        }
        string text = File.ReadAllText(Path.Combine(dir, "wayline.log"));

        Assert.Contains("[info] level started", text);
        Assert.Contains("[warning] slow frame", text);
        Assert.Equal(debugKept, text.Contains("[debug] aa", StringComparison.Ordinal));
        // Listeners hear every line whatever the file keeps.
        Assert.Contains("aa", heard);
    }

    [Fact]
    public void By_default_the_file_records_info_and_above()
    {
        Assert.Equal(LogLevel.Info, new EngineOptions().FileLogLevel);
        Assert.Equal(LogLevel.Info, new Log().FileLevel);
    }

    // A debug line in play (a blink, a spawn) must cost nothing where the file and the console both leave it out.
    [Theory]
    [InlineData(true, LogLevel.Info, LogLevel.Info, false)]
    [InlineData(false, LogLevel.Info, LogLevel.Info, false)]
    [InlineData(true, LogLevel.Info, LogLevel.Debug, true)]
    public void A_debug_line_nothing_takes_is_never_built(bool fileOpen, LogLevel consoleLevel, LogLevel fileLevel, bool kept)
    {
        string path = Path.Combine(Runners.TempFolder(), "wayline.log");
        using var log = new Log { ConsoleLevel = consoleLevel, FileLevel = fileLevel };
        if (fileOpen) log.OpenFile(path);
        // The first call takes one-time costs out of the measurement. The counter covers this
        // thread alone, so tests running in parallel do not disturb it.
        log.Debug("warm");

        long before = GC.GetAllocatedBytesForCurrentThread();
        log.Debug("blink");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(kept, allocated > 0);
        if (fileOpen) Assert.Equal(kept, File.ReadAllText(path).Contains("[debug] blink", StringComparison.Ordinal));
    }
}
