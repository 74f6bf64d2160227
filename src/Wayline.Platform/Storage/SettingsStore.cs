using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Wayline.Platform;

/// <summary>Integers, floats and texts by key, kept as one JSON file that is replaced atomically on every write.</summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _writeFailedLogged;

    /// <summary>The settings file; null keeps everything in memory.</summary>
    public string? FilePath { get; }

    public SettingsStore(string? filePath, Log log)
    {
        FilePath = filePath;
        _log = log;
        if (filePath != null) Load(filePath);
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => _ints.TryGetValue(key, out int v) ? v : fallback;
    public float GetFloat(string key, float fallback = 0f) => _floats.TryGetValue(key, out float v) ? v : fallback;
    public string GetString(string key, string fallback = "") => _strings.TryGetValue(key, out string? v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        Forget(key);
        _ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log.Warning($"settings: refused a non-finite value for \"{key}\"");
            return;
        }
        Forget(key);
        _floats[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        Forget(key);
        _strings[key] = value ?? "";
        Save();
    }

    public void DeleteKey(string key)
    {
        if (!HasKey(key)) return;
        Forget(key);
        Save();
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        Save();
    }

    /// <summary>Stores a command-line value: an integer, else a float, else a text.</summary>
    public void SetParsed(string key, string text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) SetInt(key, i);
        else if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) SetFloat(key, f);
        else SetString(key, text);
    }

    private void Forget(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
    }

    private void Load(string path)
    {
        // A temporary file left by an interrupted write is never the truth: the rename did not happen.
        TryDelete(TempPath(path));
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            ReadSection(root, "ints", (k, n) => { if (n is JsonValue v && v.TryGetValue(out int i)) _ints[k] = i; });
            ReadSection(root, "floats", (k, n) => { if (n is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d)) _floats[k] = (float)d; });
            ReadSection(root, "strings", (k, n) => { if (n is JsonValue v && v.TryGetValue(out string? s)) _strings[k] = s; });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: false);
                _log.Warning($"settings: {path} could not be read ({e.Message}); kept it as {aside} and started from defaults");
            }
            catch (Exception moveError)
            {
                _log.Warning($"settings: {path} could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting from defaults");
            }
        }
    }

    private static void ReadSection(JsonObject root, string name, Action<string, JsonNode?> read)
    {
        if (root[name] is not JsonObject section) return;
        foreach (var pair in section) read(pair.Key, pair.Value);
    }

    private void Save()
    {
        if (FilePath == null) return;
        string temp = TempPath(FilePath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            var root = new JsonObject
            {
                ["ints"] = Section(_ints, v => JsonValue.Create(v)),
                ["floats"] = Section(_floats, v => JsonValue.Create(v)),
                ["strings"] = Section(_strings, v => JsonValue.Create(v)),
            };
            byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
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

    internal static string TempPath(string path) => path + ".tmp";

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
