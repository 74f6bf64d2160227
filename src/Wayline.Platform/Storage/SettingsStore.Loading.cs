using System.Text.Json;

namespace Wayline.Platform;

// Reading the stored file: what holds the format is taken entry by entry, anything else is set aside.
public sealed partial class SettingsStore
{
    private void Load(string path)
    {
        // A temporary file left by an interrupted write is never the truth: the rename did not happen.
        SettingsFile.DeleteLeftTemps(path);
        byte[]? bytes = SettingsFile.Read(path, out string? problem);
        bool dropped = false;
        if (bytes != null)
        {
            using var doc = SettingsFile.Parse(bytes, out problem);
            if (doc != null) problem = ReadSections(doc.RootElement, ref dropped);
        }
        if (problem != null)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            SettingsFile.MoveAside(path, problem, _log);
            return;
        }
        // The file is written again without what was dropped, so it is not reported at every launch.
        if (dropped) Save();
    }

    // Null when the file holds the format; else why it does not.
    private string? ReadSections(JsonElement root, ref bool dropped)
    {
        try
        {
            // The shape first, so a file set aside is reported in one line, never after lines about its entries.
            foreach (var section in root.EnumerateObject())
                if (Known(section.Name) && section.Value.ValueKind != JsonValueKind.Object)
                    return $"holds a \"{section.Name}\" that is not an object";
            foreach (var section in root.EnumerateObject())
            {
                if (!Known(section.Name))
                {
                    _log.Warning($"settings: dropped the unknown section \"{Shown(section.Name)}\"");
                    dropped = true;
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                    dropped |= !ReadEntry(section.Name, entry.Name, entry.Value);
            }
            return null;
        }
        catch (InvalidOperationException)
        {
            return "holds text that is not valid Unicode";
        }
    }

    private static bool Known(string section) => section is "ints" or "floats" or "strings";

    // False when the entry is dropped.
    private bool ReadEntry(string section, string key, JsonElement value)
    {
        string? why = null;
        switch (section)
        {
            case "ints":
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i)) _ints[key] = i;
                else why = "is not a whole number from -2147483648 to 2147483647";
                break;
            case "floats":
                if (value.ValueKind != JsonValueKind.Number) why = "is not a number";
                else if (value.TryGetDouble(out double d) && float.IsFinite((float)d)) _floats[key] = (float)d;
                else why = "is beyond the range of a float";
                break;
            default:
                string? text = value.ValueKind == JsonValueKind.String ? TextOf(value) : null;
                if (text != null && WellFormed(text) && WellFormed(key)) _strings[key] = text;
                else why = value.ValueKind == JsonValueKind.String ? "is not valid Unicode" : "is not a text";
                break;
        }
        if (why == null) return true;
        _log.Warning($"settings: \"{Shown(key)}\" in \"{section}\" = {Shown(value.GetRawText())} {why}; dropped it");
        return false;
    }

    // An escaped half of a surrogate pair cannot be read as a string at all.
    private static string? TextOf(JsonElement value)
    {
        try { return value.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static string Shown(string text) => text.Length <= ShownValueLength ? text : text[..ShownValueLength] + "...";
}
