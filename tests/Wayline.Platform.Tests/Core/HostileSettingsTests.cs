/*
 * Checks that SettingsStore opens on whatever it finds at its path and keeps known keys to their
 * rules. Make writes one damaged or odd file by name; MovedAside and DroppedKey say what the store
 * must do with it. The other tests bring bad values in through the file, as typed text and from
 * code, which are treated differently: typed text is refused, while the other two are clamped or
 * dropped. Most tests open a second store on the same path to see what was really written.
 */
using System.Diagnostics;
using System.Text;
using Wayline.Platform;

namespace Wayline.Platform.Tests;

public class HostileSettingsTests
{
    /// <summary>
    /// Levels and Volume are clamped to their range, but Choice drops a value outside it: 99 for
    /// Levels becomes 6, while 5 for Choice leaves the key unset.
    /// </summary>
    private static readonly SettingRule[] Rules =
    {
        SettingRule.Int("Levels", 0, 6),
        SettingRule.Float("Volume", 0f, 1f, 1f),
        SettingRule.Int("Choice", 0, 2) with { DropsOutOfRange = true },
    };

    // Each file the store may find in place of its own; "aside" ones cannot be used at all.
    public static TheoryData<string> Files => new()
    {
        "repeated key", "repeated section", "1e39", "1e300", "NaN", "FIFO", "directory", "10 MB", "binary junk", "BOM", "UTF-16",
        "empty", "cut short", "not an object", "section not an object", "invalid UTF-8", "lone surrogate in a name",
        "null section after an entry", "FIFO behind a link", "link to /dev/zero", "link loop", "lone surrogate in a text",
    };

    /// <summary>
    /// The four names listed are files that can still be read as a whole; at most one entry in them
    /// is lost. A new case in Files is expected to be moved aside unless it is added here.
    /// </summary>
    private static bool MovedAside(string name) => name is not ("1e39" or "1e300" or "BOM" or "lone surrogate in a text");

    /// <summary>
    /// Names the key that the warning must mention. It matters only for files that stay in place
    /// and lose an entry, so the answer for the other cases is not used.
    /// </summary>
    private static string DroppedKey(string name) => name == "lone surrogate in a text" ? "Name" : "Volume";

    private static void Make(string path, string name)
    {
        switch (name)
        {
            case "repeated key": File.WriteAllText(path, """{"ints":{"Levels":3,"Levels":5}}"""); break;
            case "repeated section": File.WriteAllText(path, """{"ints":{"Levels":3},"ints":{"Levels":5}}"""); break;
            // The number is valid JSON but beyond the largest float, about 3.4e38, so only Volume
            // is lost and Levels stays 4.
            case "1e39": File.WriteAllText(path, """{"ints":{"Levels":4},"floats":{"Volume":1e39}}"""); break;
            case "1e300": File.WriteAllText(path, """{"ints":{"Levels":4},"floats":{"Volume":-1e300}}"""); break;
            case "NaN": File.WriteAllText(path, """{"floats":{"Volume":NaN}}"""); break;
            // Opening a FIFO to read waits until somebody writes to it, so a store that simply
            // opened the path would hang here.
            case "FIFO": MakeFifo(path); break;
            // The folder inside makes this directory non-empty, so a plain, non-recursive delete
            // could not remove it.
            case "directory": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            // The JSON itself is valid and followed only by spaces, so size is the one reason to
            // refuse it.
            case "10 MB": File.WriteAllText(path, """{"ints":{"Levels":4}}""" + new string(' ', 10_000_000)); break;
            case "binary junk":
                var junk = new byte[4096];
                // The fixed seed gives the same bytes on each run.
                new Random(7).NextBytes(junk);
                File.WriteAllBytes(path, junk);
                break;
            case "BOM": File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{"ints":{"Levels":4}}""")]); break;
            case "UTF-16": File.WriteAllText(path, """{"ints":{"Levels":4}}""", Encoding.Unicode); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "cut short": File.WriteAllText(path, """{"ints":{"Levels":4},"flo"""); break;
            case "not an object": File.WriteAllText(path, "\"Levels\""); break;
            case "section not an object": File.WriteAllText(path, """{"ints":[4]}"""); break;
            case "lone surrogate in a name": File.WriteAllText(path, """{"ints":{"\ud800":1}}"""); break;
            case "lone surrogate in a text": File.WriteAllText(path, """{"ints":{"Levels":4},"strings":{"Name":"\ud800"}}"""); break;
            case "null section after an entry": File.WriteAllText(path, """{"ints":{"Levels":null},"floats":null}"""); break;
            case "FIFO behind a link":
                MakeFifo(path + ".fifo");
                File.CreateSymbolicLink(path, path + ".fifo");
                break;
            // Reading this device never reaches an end, so the store cannot rely on reading the
            // file whole.
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The two links point at each other, so the path exists as a link but can never be
            // resolved to a file.
            case "link loop":
                File.CreateSymbolicLink(path, path + ".b");
                File.CreateSymbolicLink(path + ".b", path);
                break;
            // 0xC3 opens a two-byte sequence and 0x28 cannot continue it, so the text is broken in
            // the middle of otherwise complete JSON.
            case "invalid UTF-8": File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes("{\"strings\":{\"Name\":\""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"}}")]); break;
            default: throw new ArgumentException(name);
        }
    }

    /// <summary>
    /// Runs the mkfifo command and checks its exit code, so that a failure shows up here and not as
    /// a puzzling result in the store.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_hostile_file_opens_on_what_can_be_used_with_one_line_and_later_writes_succeed(string name)
    {
        string dir = Runners.TempFolder();
        string path = Path.Combine(dir, "settings.json");
        Make(path, name);
        var log = new Log { ConsoleLevel = LogLevel.Error + 1 };
        var lines = new List<string>();
        log.Written += (_, line) => lines.Add(line);

        var store = new SettingsStore(path, log);
        store.Define(Rules);

        string aside = path + ".damaged";
        // A file that cannot be used leaves no keys behind, is kept under the .damaged name and
        // costs one warning that gives that name. A directory is moved as a directory, hence the
        // two existence checks.
        if (MovedAside(name))
        {
            Assert.False(store.HasKey("Levels") || store.HasKey("Name"));
            Assert.True(File.Exists(aside) || Directory.Exists(aside), $"{name}: not moved aside");
            Assert.Equal(1, log.WarningCount);
            Assert.Contains(aside, lines[0]);
        }
        else
        {
            Assert.Equal(4, store.GetInt("Levels"));
            Assert.False(File.Exists(aside));
            // The byte order mark loses nothing and so is not worth a warning; the other files
            // that stay each lose one entry and log it.
            Assert.Equal(name == "BOM" ? 0 : 1, log.WarningCount);
            if (name != "BOM") Assert.Contains(lines, l => l.Contains($"\"{DroppedKey(name)}\""));
        }
        Assert.Equal(0, log.ErrorCount);

        // The setters write to disk without a separate save call, which the second store proves by
        // reading both values back without a warning.
        store.SetInt("Levels", 2);
        store.SetFloat("Volume", 0.5f);
        var reopened = new Log { ConsoleLevel = LogLevel.Error + 1 };
        var again = new SettingsStore(path, reopened);
        Assert.Equal(2, again.GetInt("Levels"));
        Assert.Equal(0.5f, again.GetFloat("Volume"));
        Assert.Equal(0, reopened.WarningCount + reopened.ErrorCount);
    }

    [Fact]
    public void Only_the_latest_damaged_file_is_kept()
    {
        string dir = Runners.TempFolder();
        string path = Path.Combine(dir, "settings.json");
        var log = new Log { ConsoleLevel = LogLevel.Error + 1 };
        Make(path, "directory");
        _ = new SettingsStore(path, log);
        File.WriteAllText(path, "{ broken");
        // The second move finds a non-empty directory already under the .damaged name and has to
        // replace it, leaving a single entry in the folder.
        _ = new SettingsStore(path, log);

        Assert.Equal(new[] { path + ".damaged" }, Directory.GetFileSystemEntries(dir));
        Assert.Equal("{ broken", File.ReadAllText(path + ".damaged"));
    }

    [Theory]
    [InlineData("""{"ints":{"Levels":-3,"Other":7}}""", "Levels", 0f, true)]
    [InlineData("""{"ints":{"Levels":99,"Other":7}}""", "Levels", 6f, true)]
    [InlineData("""{"ints":{"Other":7},"strings":{"Levels":"3"}}""", "Levels", null, true)]
    [InlineData("""{"ints":{"Other":7},"floats":{"Levels":2.5}}""", "Levels", null, true)]
    [InlineData("""{"ints":{"Other":7},"floats":{"Volume":2.5}}""", "Volume", 1f, true)]
    [InlineData("""{"ints":{"Other":7},"floats":{"Volume":-0.5}}""", "Volume", 0f, true)]
    [InlineData("""{"ints":{"Other":7,"Choice":5}}""", "Choice", null, true)]
    // What `--set Volume=1` stored before keys had types: read as the float it means, without a word.
    [InlineData("""{"ints":{"Other":7,"Volume":1}}""", "Volume", 1f, false)]
    public void Entries_of_known_keys_are_kept_to_their_type_and_range_one_by_one(string content, string key, float? expected, bool logged)
    {
        string dir = Runners.TempFolder();
        string path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, content);
        var log = new Log { ConsoleLevel = LogLevel.Error + 1 };
        var lines = new List<string>();
        log.Written += (_, line) => lines.Add(line);

        var store = new SettingsStore(path, log);
        store.Define(Rules);

        // The rule's kind picks the getter, and an int is widened to float so that one expected
        // column serves both kinds. Null stands for a key that was dropped, as with 2.5 for
        // Levels, which is not rounded.
        float? value = !store.HasKey(key) ? null : store.RuleFor(key)!.Kind == SettingKind.Int ? store.GetInt(key) : store.GetFloat(key);
        Assert.Equal(expected, value);
        Assert.Equal(logged ? 1 : 0, log.WarningCount);
        if (logged) Assert.Contains($"\"{key}\"", lines[0]);
        Assert.False(File.Exists(path + ".damaged"));

        // The rest of the file is kept, and what was mended is written back: nothing to report next time.
        var reopened = new Log { ConsoleLevel = LogLevel.Error + 1 };
        var again = new SettingsStore(path, reopened);
        again.Define(Rules);
        Assert.Equal(0, reopened.WarningCount);
        Assert.Equal(7, again.GetInt("Other"));
    }

    [Theory]
    [InlineData("Levels", "3", true)]
    [InlineData("Levels", "abc", false)]
    [InlineData("Levels", "2.5", false)]
    [InlineData("Levels", "99999999999", false)]
    [InlineData("Levels", "-1", false)]
    [InlineData("Levels", "7", false)]
    [InlineData("Volume", "0.5", true)]
    [InlineData("Volume", "1", true)]
    [InlineData("Volume", "1.5", false)]
    [InlineData("Volume", "NaN", false)]
    [InlineData("Volume", "1e39", false)]
    [InlineData("Unknown", "anything", true)]
    public void A_typed_in_value_of_a_known_key_must_be_of_its_type_and_range(string key, string text, bool taken)
    {
        // With a null path the store works without a file, which is enough to test parsing.
        var store = new SettingsStore(null, new Log { ConsoleLevel = LogLevel.Error + 1 });
        store.Define(Rules);
        // Typed text is refused rather than clamped: 7 for Levels, one above the top of 6, stores
        // nothing, whereas the same number in a file would become 6. A key without a rule takes
        // any text.
        Assert.Equal(taken, store.SetParsed(key, text));
        Assert.Equal(taken, store.HasKey(key));
    }

    [Fact]
    public void Values_given_in_code_are_kept_to_the_range_and_a_save_never_throws()
    {
        string dir = Runners.TempFolder();
        var log = new Log { ConsoleLevel = LogLevel.Error + 1 };
        var store = new SettingsStore(Path.Combine(dir, "settings.json"), log);
        store.Define(Rules);
        store.SetInt("Levels", -3);
        store.SetFloat("Volume", 4f);
        store.SetFloat("Levels", 2f);
        store.SetString("Levels", "x");
        // A lone surrogate has no UTF-8 form and infinity has no JSON number, so neither can be
        // written; both keys are left out instead of making the save throw.
        store.SetString("Name", "\ud800");
        store.SetFloat("Free", float.PositiveInfinity);
        store.SetInt("Choice", 1);
        // Choice drops what is out of range, so the earlier 1 stays.
        store.SetInt("Choice", 9);

        var again = new SettingsStore(Path.Combine(dir, "settings.json"), log);
        Assert.Equal(0, again.GetInt("Levels"));
        Assert.Equal(1f, again.GetFloat("Volume"));
        Assert.False(again.HasKey("Name"));
        Assert.False(again.HasKey("Free"));
        Assert.Equal(1, again.GetInt("Choice"));
        // Of the eight calls only the first Choice is within the rules; the other seven each cost
        // one warning. The second store shares this log, so the count also shows that reopening
        // added none.
        Assert.Equal(7, log.WarningCount);
        Assert.Equal(0, log.ErrorCount);
    }
}
