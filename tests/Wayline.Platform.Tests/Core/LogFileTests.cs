using Wayline.Platform;

namespace Wayline.Platform.Tests;

public class LogFileTests
{
    [Theory]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Debug, true)]
    public void The_log_file_keeps_debug_lines_only_when_asked(LogLevel fileLevel, bool debugKept)
    {
        string dir = Path.Combine(Path.GetTempPath(), "wayline-log-tests", Guid.NewGuid().ToString("N"));
        var heard = new List<string>();
        using (var engine = new Engine(new EngineOptions { DataFolder = dir, ConsoleLogLevel = LogLevel.Error, FileLogLevel = fileLevel }))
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
}
