/*
 * Checks that SettingsStore keeps typed values in settings.json and copes with damaged,
 * half-written or wrongly typed files, and how DataFolder and the engine's log name decide where
 * data lies. Most store tests prepare a file or set a value in a fresh temporary folder, then open
 * a store on that folder to stand for the next launch. A Log passed to Open counts the warnings.
 */
using Wayline.Platform;

namespace Wayline.Platform.Tests;

public class SettingsTests
{
    private static SettingsStore Open(string dir, Log? log = null) => new(Path.Combine(dir, "settings.json"), log ?? new Log { ConsoleLevel = LogLevel.Error });

    [Fact]
    public void Values_survive_a_restart_and_keep_their_types()
    {
        string dir = Runners.TempFolder();
        var s = Open(dir);
        s.SetInt("Levels", 3);
        s.SetFloat("Volume", 0.25f);
        s.SetString("Name", "wayline \"quoted\"");
        s.SetFloat("Levels2", 1f);

        // The first store is neither closed nor saved explicitly, so the Set calls themselves must
        // have brought the values to the file.
        var again = Open(dir);
        Assert.Equal(3, again.GetInt("Levels"));
        Assert.Equal(0.25f, again.GetFloat("Volume"));
        Assert.Equal("wayline \"quoted\"", again.GetString("Name"));
        // A value of another type reads as the default.
        Assert.Equal(0, again.GetInt("Volume"));
        // Levels2 holds the float 1, and even a whole number is not converted: GetInt gives the
        // caller's default of 9.
        Assert.Equal(9, again.GetInt("Levels2", 9));
        Assert.Equal(-1f, again.GetFloat("Missing", -1f));
    }

    /// <summary>
    /// The cases are JSON cut off in the middle, valid JSON whose root is not an object, and
    /// characters that are not JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"ints\": { \"Levels\": 4 ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\0\0\0\0")]
    public void A_damaged_file_is_moved_aside_logged_once_and_defaults_apply(string content)
    {
        string dir = Runners.TempFolder();
        string path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, content);
        var log = new Log { ConsoleLevel = LogLevel.Error };
        var s = Open(dir, log);

        Assert.Equal(0, s.GetInt("Levels"));
        Assert.Equal(1, log.WarningCount);
        // The pattern would also match a name with a suffix, so Single proves the file was set
        // aside once.
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.damaged*"));
        Assert.Equal(Path.Combine(dir, "settings.json.damaged"), aside);
        Assert.Equal(content, File.ReadAllText(aside));
        s.SetInt("Levels", 1);
        Assert.Equal(1, Open(dir).GetInt("Levels"));
    }

    [Fact]
    public void A_write_cut_short_leaves_the_old_file_whole()
    {
        string dir = Runners.TempFolder();
        Open(dir).SetInt("Levels", 5);
        // A crash mid-write leaves only a partial temporary file behind; the real file is untouched.
        File.WriteAllText(Path.Combine(dir, "settings.json.tmp"), "{ \"ints\": { \"Lev");

        var log = new Log { ConsoleLevel = LogLevel.Error };
        var s = Open(dir, log);
        Assert.Equal(5, s.GetInt("Levels"));
        Assert.Equal(0, log.WarningCount);
        // Opening alone removes the leftover; no value has been set since.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void Temporary_files_of_gone_writers_are_removed_and_a_running_one_s_is_left_alone()
    {
        string dir = Runners.TempFolder();
        string mine = Path.Combine(dir, $"settings.json.{Environment.ProcessId}.tmp");
        string gone = Path.Combine(dir, $"settings.json.{int.MaxValue}.tmp");
        // Process 1 runs as long as the system does.
        string running = Path.Combine(dir, "settings.json.1.tmp");
        foreach (var f in new[] { mine, gone, running }) File.WriteAllText(f, "{ \"ints\": { \"Lev");

        var log = new Log { ConsoleLevel = LogLevel.Error };
        Open(dir, log).SetInt("Levels", 2);
        // The file with this process's own id is removed as well. In sorted order settings.json
        // comes before the longer name, so the reversed list starts with the running writer's
        // file.
        Assert.Equal(new[] { running, Path.Combine(dir, "settings.json") }, Directory.GetFiles(dir).Order().Reverse());
        Assert.Equal(0, log.WarningCount + log.ErrorCount);
    }

    [Fact]
    public void Wrongly_typed_entries_in_the_file_read_as_defaults_each_with_a_line_naming_its_key()
    {
        string dir = Runners.TempFolder();
        // Three entries have the wrong type, and Big exceeds the int maximum of 2147483647; only
        // Ok is valid.
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"ints\":{\"Levels\":\"three\",\"Ok\":2,\"Big\":99999999999},\"floats\":{\"Volume\":true},\"strings\":{\"Name\":5}}");
        var log = new Log { ConsoleLevel = LogLevel.Error };
        var lines = new List<string>();
        log.Written += (_, line) => lines.Add(line);
        var s = Open(dir, log);
        Assert.Equal(0, s.GetInt("Levels"));
        Assert.Equal(2, s.GetInt("Ok"));
        Assert.Equal(1f, s.GetFloat("Volume", 1f));
        // Big and Name are not read above, so the four warnings come from opening the file, not
        // from the getters.
        Assert.Equal(4, log.WarningCount);
        foreach (var key in new[] { "Levels", "Big", "Volume", "Name" }) Assert.Contains(lines, l => l.Contains($"\"{key}\""));
        Assert.False(File.Exists(Path.Combine(dir, "settings.json.damaged")));
        // The file is written again without them: the next launch has nothing to report.
        var again = new Log { ConsoleLevel = LogLevel.Error };
        Assert.Equal(2, Open(dir, again).GetInt("Ok"));
        Assert.Equal(0, again.WarningCount);
    }

    [Theory]
    [InlineData("3", 3, null, null)]
    [InlineData("0.5", null, 0.5f, null)]
    [InlineData("hello", null, null, "hello")]
    public void Command_line_values_are_stored_as_integer_float_or_text(string text, int? i, float? f, string? str)
    {
        // The text 3 would also parse as a float, yet it is stored as an integer only, so GetFloat
        // gives 0. The getters of the other types return their defaults.
        var s = new SettingsStore(null, new Log());
        s.SetParsed("K", text);
        Assert.Equal(i ?? 0, s.GetInt("K"));
        Assert.Equal(f ?? 0f, s.GetFloat("K"));
        Assert.Equal(str ?? "", s.GetString("K"));
    }

    [Fact]
    public void The_data_folder_follows_the_explicit_folder_then_xdg()
    {
        Assert.Equal(Path.GetFullPath("/tmp/x"), DataFolder.Resolve("/tmp/x", "wayline"));
        // Only the end is checked, because the parent folder depends on the environment. The
        // explicit folder above comes back without the name added.
        Assert.EndsWith("wayline", DataFolder.Resolve(null, "wayline"));
    }

    // The folder's name comes from the game; one that climbs out or nests would put the data elsewhere.
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("..\\x")]
    [InlineData(" padded")]
    public void The_data_folder_takes_only_a_plain_folder_name(string name)
    {
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(null, name));
        // The name is checked even when an explicit folder is given and the result does not
        // contain it.
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve("/tmp/x", name));
    }

    /// <summary>
    /// A name that carries a path, or is empty, is replaced by engine.log instead of being refused
    /// with an exception.
    /// </summary>
    [Theory]
    [InlineData("game.log", "game.log")]
    [InlineData("../outside.log", "engine.log")]
    [InlineData("", "engine.log")]
    public void The_log_file_lies_in_the_data_folder_under_the_name_given(string given, string written)
    {
        string dir = Runners.TempFolder();
        using (var engine = new Engine(new EngineOptions { DataFolder = dir, LogFileName = given, ConsoleLogLevel = LogLevel.Error + 1 }))
            engine.Log.Info("a line");

        Assert.Contains("a line", File.ReadAllText(Path.Combine(dir, written)));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(dir)!, "outside.log")));
    }
}
