using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Wayline.Platform;

/// <summary>Integers, floats and texts by key, kept as one JSON file that is replaced atomically on every write.</summary>
/// <remarks>
/// Whatever the file holds, the store opens: a file it cannot use is moved aside, an entry it cannot use is dropped or
/// brought into its key's range with a log line naming the key, so every later write succeeds.
/// </remarks>
public sealed partial class SettingsStore
{
    private const int ShownValueLength = 40;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SettingRule> _rules = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _writeFailedLogged;

    /// <summary>The settings file; null keeps everything in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Opens the store on <paramref name="filePath"/> (null: memory only), reading what the file holds; problems go to <paramref name="log"/>.</summary>
    public SettingsStore(string? filePath, Log log)
    {
        FilePath = filePath;
        _log = log;
        if (filePath != null) Load(filePath);
    }

    /// <summary>Whether the key holds a value of any type; a dropped or deleted key reads as absent.</summary>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    /// <summary>The key's whole number, or <paramref name="fallback"/> when it holds none (absent or of another type).</summary>
    public int GetInt(string key, int fallback = 0) => _ints.TryGetValue(key, out int v) ? v : fallback;
    /// <summary>The key's float, or <paramref name="fallback"/> when it holds none (absent or of another type).</summary>
    public float GetFloat(string key, float fallback = 0f) => _floats.TryGetValue(key, out float v) ? v : fallback;
    /// <summary>The key's text, or <paramref name="fallback"/> when it holds none (absent or of another type).</summary>
    public string GetString(string key, string fallback = "") => _strings.TryGetValue(key, out string? v) ? v : fallback;

    /// <summary>The type and range of a known key, or null.</summary>
    public SettingRule? RuleFor(string key) => _rules.GetValueOrDefault(key);

    /// <summary>Makes keys known: what is stored under them now is checked at once, and every later value they are given.</summary>
    public void Define(IEnumerable<SettingRule> rules)
    {
        bool changed = false;
        foreach (var rule in rules)
        {
            _rules[rule.Key] = rule;
            changed |= Conform(rule);
        }
        if (changed) Save();
    }

    /// <summary>Stores a whole number under the key and writes the file; a known key's range is applied, a float key keeps it as a float.</summary>
    public void SetInt(string key, int value)
    {
        if (!Acceptable(key, "")) return;
        var rule = RuleFor(key);
        if (rule?.Kind == SettingKind.Float)
        {
            SetFloat(key, value);
            return;
        }
        double fitted = value;
        if (rule != null && !Fit(rule, ref fitted, "stored")) return;
        Put(_ints, key, (int)fitted);
    }

    /// <summary>Stores a float under the key and writes the file; a non-finite value, or one for a whole-number key, is refused with a log line.</summary>
    public void SetFloat(string key, float value)
    {
        if (!Acceptable(key, "")) return;
        if (!float.IsFinite(value))
        {
            _log.Warning($"settings: refused a non-finite value for \"{key}\"");
            return;
        }
        var rule = RuleFor(key);
        if (rule?.Kind == SettingKind.Int)
        {
            _log.Warning(Line($"settings: refused {value} for \"{key}\", which wants {rule.Expected}"));
            return;
        }
        double fitted = value;
        if (rule != null && !Fit(rule, ref fitted, "stored")) return;
        Put(_floats, key, (float)fitted);
    }

    /// <summary>Stores a text under the key (null as empty) and writes the file; refused with a log line for a known numeric key.</summary>
    public void SetString(string key, string value)
    {
        value ??= "";
        if (!Acceptable(key, value)) return;
        if (RuleFor(key) is { } rule)
        {
            _log.Warning($"settings: refused a text for \"{key}\", which wants {rule.Expected}");
            return;
        }
        Put(_strings, key, value);
    }

    /// <summary>Removes whatever the key holds and writes the file; an absent key changes nothing.</summary>
    public void DeleteKey(string key)
    {
        if (!HasKey(key)) return;
        Forget(key);
        Save();
    }

    /// <summary>Removes every stored value and writes the now empty file; the known keys' rules stay.</summary>
    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        Save();
    }

    /// <summary>Stores a typed-in value: a known key's own type within its range; else an integer, a float or a text.</summary>
    /// <returns>False, storing nothing, when a known key's text is not a value it takes (see <see cref="RuleFor"/>).</returns>
    public bool SetParsed(string key, string text)
    {
        if (RuleFor(key) is { } rule)
        {
            if (!rule.TryParse(text, out double value)) return false;
            if (rule.Kind == SettingKind.Int) SetInt(key, (int)value);
            else SetFloat(key, (float)value);
            return true;
        }
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) SetInt(key, i);
        else if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) SetFloat(key, f);
        else SetString(key, text);
        return true;
    }

    // A key holds one type at a time: the new value replaces whatever it held, and the file follows.
    private void Put<T>(Dictionary<string, T> values, string key, T value)
    {
        Forget(key);
        values[key] = value;
        Save();
    }

    private void Forget(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
    }

    // A key or text that is not whole Unicode could never be written out.
    private bool Acceptable(string key, string value)
    {
        if (key != null && WellFormed(key) && WellFormed(value)) return true;
        _log.Warning("settings: refused a key or text that is not valid Unicode");
        return false;
    }

    private static bool WellFormed(string s)
    {
        try
        {
            StrictUtf8.GetByteCount(s);
            return true;
        }
        catch (EncoderFallbackException)
        {
            return false;
        }
    }

    // What a known key holds is brought to its type and range; true when anything changed.
    private bool Conform(SettingRule rule)
    {
        string key = rule.Key;
        bool changed = false;
        if (_strings.Remove(key))
        {
            _log.Warning($"settings: \"{key}\" holds a text, not {rule.Expected}; dropped it");
            changed = true;
        }
        if (rule.Kind == SettingKind.Int)
        {
            if (_floats.Remove(key))
            {
                _log.Warning($"settings: \"{key}\" holds a float, not {rule.Expected}; dropped it");
                changed = true;
            }
            return KeepInRange(_ints, rule, static i => i, static d => (int)d) | changed;
        }
        // A whole number typed in for a float key was stored as an integer by earlier versions.
        if (_ints.Remove(key, out int whole))
        {
            _floats.TryAdd(key, whole);
            changed = true;
        }
        return KeepInRange(_floats, rule, static f => f, static d => (float)d) | changed;
    }

    // A stored value outside its key's range is brought into it, or dropped where the rule cannot fit it.
    private bool KeepInRange<T>(Dictionary<string, T> values, SettingRule rule, Func<T, double> toNumber, Func<double, T> fromNumber)
    {
        if (!values.TryGetValue(rule.Key, out var stored)) return false;
        double fitted = toNumber(stored);
        if (rule.InRange(fitted)) return false;
        if (Fit(rule, ref fitted, "kept")) values[rule.Key] = fromNumber(fitted);
        else values.Remove(rule.Key);
        return true;
    }

    // Brings a value outside a known key's range to its nearest end, with a line naming the key; false when the key
    // drops such a value instead (it then reads as absent).
    private bool Fit(SettingRule rule, ref double value, string outcome)
    {
        if (rule.InRange(value)) return true;
        string given = rule.Kind == SettingKind.Int ? Line($"{value}") : Line($"{(float)value}");
        string head = Line($"settings: \"{rule.Key}\" = {given} is outside {rule.Minimum} to {rule.Maximum}");
        if (rule.DropsOutOfRange)
        {
            _log.Warning($"{head}; {(outcome == "stored" ? "refused" : "dropped")} it");
            return false;
        }
        value = rule.Clamp(value);
        _log.Warning(Line($"{head}; {outcome} {(rule.Kind == SettingKind.Int ? value : (float)value)}"));
        return true;
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private void Save()
    {
        if (FilePath == null) return;
        string temp = SettingsFile.TempPath(FilePath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            var root = new JsonObject
            {
                ["ints"] = Section(_ints, v => JsonValue.Create(v)),
                ["floats"] = Section(_floats, v => JsonValue.Create(v)),
                ["strings"] = Section(_strings, v => JsonValue.Create(v)),
            };
            // Written node by node: a trimmed release has no reflection-based serializer.
            var buffer = new ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true })) root.WriteTo(writer);
            var bytes = buffer.WrittenSpan;
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        // Whatever goes wrong on disk, the game goes on with the values in memory.
        catch (Exception e)
        {
            SettingsFile.TryDelete(temp);
            if (!_writeFailedLogged)
            {
                _writeFailedLogged = true;
                _log.Error($"settings: cannot write {FilePath} ({e.Message}); changes are kept in memory only");
            }
        }
    }

    private static JsonObject Section<T>(Dictionary<string, T> values, Func<T, JsonNode> make)
    {
        var section = new JsonObject();
        foreach (var pair in values.OrderBy(p => p.Key, StringComparer.Ordinal)) section[pair.Key] = make(pair.Value);
        return section;
    }
}
