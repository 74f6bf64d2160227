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
        File.WriteAllText(path, new string('x', existingBytes - 1) + "\n");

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
        for (int i = 0; i < 3000; i++)
        {
            log.Info(line);
            Assert.True(new FileInfo(path).Length < Log.MaxFileBytes);
        }
        Assert.True(new FileInfo(path + ".1").Length < Log.MaxFileBytes);
    }
}
