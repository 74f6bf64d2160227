/*
 * Turns a JSON script into a list of checked steps that ScriptRunner plays frame by frame. Load
 * reads the file under a size limit, decodes it strictly and hands the text to Parse, which sends
 * each array element through ParseStep. There the first property picks the action, Only refuses
 * stray properties, and Text, Number, Seconds and TryKey check the values. Bad input ends in a
 * UsageException naming the source and, inside a step, its number, so one bad step rejects the
 * whole script before anything runs.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>What one automation step does.</summary>
internal enum StepKind { Wait, WaitReal, Click, WaitFor, WaitGone, Key, Axis, Screenshot, Quit }

/// <summary>One step of an automation script.</summary>
internal sealed record ScriptStep(StepKind Kind, string Name = "", float Seconds = 0f, float Value = 0f, Key Key = Key.None)
{
    /// <summary>
    /// One-based place in the script, set by Parse after the step is built; ScriptRunner quotes it
    /// in failures and in the click log.
    /// </summary>
    public int Number { get; init; }
}

/// <summary>Reads an automation script: a JSON array of one-action objects.</summary>
internal static class ScriptFile
{
    /// <summary>
    /// ScriptRunner measures a hold in game time, but the timeout below in unscaled time.
    /// </summary>
    private const float DefaultHold = 0.1f;
    private const float DefaultTimeout = 10f;

    /// <summary>The largest script read, in bytes.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The most steps a script may have.</summary>
    public const int MaxSteps = 10_000;

    public static List<ScriptStep> Load(string path)
    {
        byte[] bytes;
        try { bytes = ReadAtMost(path, MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new UsageException($"cannot read the script {path}: {e.Message}"); }
        string text;
        // Strict decoding makes malformed bytes fail here; the default decoder would quietly
        // replace them and could alter an element's name.
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new UsageException($"{path}: a script is UTF-8 text"); }
        return Parse(text, path);
    }

    // Read in pieces, so a device or a pipe that never ends (/dev/zero) stops at the limit.
    private static byte[] ReadAtMost(string path, int limit)
    {
        // A buffer size of 1 turns off FileStream's own buffering, since the loop already reads in
        // 64 KiB pieces. Sharing ReadWrite lets the script open while another program has it open
        // for writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        using var kept = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            // Checked before the piece is kept, so memory stays within the limit: exactly 1 MiB
            // passes, one byte more throws.
            if (kept.Length + read > limit) throw new UsageException($"the script {path} is larger than {limit / 1024 / 1024} MiB");
            kept.Write(buffer, 0, read);
        }
        return kept.ToArray();
    }

    public static List<ScriptStep> Parse(string json, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new UsageException($"{source}: not valid JSON: {e.Message}"); }
        // Steps hold plain strings and numbers, not JsonElements, so the list stays usable after
        // the document is disposed.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new UsageException($"{source}: a script is a JSON array of steps");
            var steps = new List<ScriptStep>();
            int n = 0;
            foreach (var item in doc.RootElement.EnumerateArray())
            {
                // Counting comes first, so step 10,000 is accepted and the next one throws before
                // it is parsed.
                if (++n > MaxSteps) throw new UsageException($"{source}: a script has at most {MaxSteps} steps");
                steps.Add(ParseStep(item, $"{source}: step {n}") with { Number = n });
            }
            return steps;
        }
    }

    private static ScriptStep ParseStep(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new UsageException($"{where}: each step is an object such as {{\"wait\": 1}}");
        var names = new List<string>();
        foreach (var p in e.EnumerateObject()) names.Add(p.Name);
        if (names.Count == 0) throw new UsageException($"{where}: an empty step");
        // Property order matters: {"wait_for": "Shop", "timeout": 5} works, but with "timeout"
        // first the action would be "timeout", an unknown step.
        string action = names[0];
        switch (action)
        {
            case "wait":
                Only(names, where, "wait");
                return new ScriptStep(StepKind.Wait, Seconds: Seconds(e, "wait", where, null));
            case "wait_real":
                Only(names, where, "wait_real");
                return new ScriptStep(StepKind.WaitReal, Seconds: Seconds(e, "wait_real", where, null));
            case "click":
                Only(names, where, "click");
                return new ScriptStep(StepKind.Click, Name: Text(e, "click", where));
            case "wait_for":
                Only(names, where, "wait_for", "timeout");
                return new ScriptStep(StepKind.WaitFor, Name: Text(e, "wait_for", where), Seconds: Seconds(e, "timeout", where, DefaultTimeout));
            case "wait_gone":
                Only(names, where, "wait_gone", "timeout");
                return new ScriptStep(StepKind.WaitGone, Name: Text(e, "wait_gone", where), Seconds: Seconds(e, "timeout", where, DefaultTimeout));
            case "key":
            {
                Only(names, where, "key", "hold");
                string keyName = Text(e, "key", where);
                if (!TryKey(keyName, out var key)) throw new UsageException($"{where}: unknown key \"{keyName}\" (use names such as E, Space, LeftShift, Escape, Up)");
                return new ScriptStep(StepKind.Key, Name: keyName, Key: key, Seconds: Seconds(e, "hold", where, DefaultHold));
            }
            case "axis":
                Only(names, where, "axis", "value", "hold");
                return new ScriptStep(StepKind.Axis, Name: Text(e, "axis", where), Value: Number(e, "value", where, 1f), Seconds: Seconds(e, "hold", where, DefaultHold));
            case "screenshot":
                Only(names, where, "screenshot");
                return new ScriptStep(StepKind.Screenshot, Name: Text(e, "screenshot", where));
            case "quit":
                Only(names, where, "quit");
                // Only a literal true is taken; false, 1 or "true" is refused.
                if (e.GetProperty("quit").ValueKind != JsonValueKind.True) throw new UsageException($"{where}: write {{\"quit\": true}}");
                return new ScriptStep(StepKind.Quit);
            default:
                throw new UsageException($"{where}: unknown step \"{action}\" (known: wait, wait_real, click, wait_for, wait_gone, key, axis, screenshot, quit)");
        }
    }

    /// <summary>
    /// The first allowed name is the action itself and serves in the message: {"wait": 1, "hold":
    /// 2} reports that "hold" does not belong in a "wait" step.
    /// </summary>
    private static void Only(List<string> names, string where, params string[] allowed)
    {
        foreach (var n in names)
            if (Array.IndexOf(allowed, n) < 0) throw new UsageException($"{where}: \"{n}\" does not belong in a \"{allowed[0]}\" step");
    }

    private static string Text(JsonElement e, string name, string where)
    {
        // GetProperty throws when the name is missing, so callers pass only the action's own name,
        // which ParseStep has already found.
        var v = e.GetProperty(name);
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw new UsageException($"{where}: \"{name}\" wants a non-empty text");
        return v.GetString()!;
    }

    private static float Number(JsonElement e, string name, string where, float fallback)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        // The kind is tested first because GetSingle throws on anything but a number; the finite
        // test refuses values too large for a float, such as 1e99.
        if (v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle())) throw new UsageException($"{where}: \"{name}\" wants a number");
        return v.GetSingle();
    }

    private static float Seconds(JsonElement e, string name, string where, float? fallback)
    {
        // The fallback covers only an absent property; one that is present but wrong, such as
        // "timeout": "5", still fails. A null fallback makes the property required.
        if (!e.TryGetProperty(name, out _))
        {
            if (fallback == null) throw new UsageException($"{where}: \"{name}\" wants a number of seconds");
            return fallback.Value;
        }
        float s = Number(e, name, where, 0f);
        // Both ends are allowed, so 0 and 86400 pass.
        if (s < 0f || s > 86_400f) throw new UsageException($"{where}: \"{name}\" wants seconds from 0 to 86400, not {s.ToString(CultureInfo.InvariantCulture)}");
        return s;
    }

    public static bool TryKey(string name, out Key key)
    {
        // Enum.TryParse would read "5" as the numeric value 5, so a lone digit becomes "Digit5"
        // first.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "Digit" + name;
        // TryParse also accepts numbers that match no member, which IsDefined filters out; "None"
        // is refused too. Enum names are tried before the short aliases below.
        if (Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key)) return true;
        switch (name.ToLowerInvariant())
        {
            case "shift": key = Key.LeftShift; return true;
            case "esc": key = Key.Escape; return true;
            case "return": key = Key.Enter; return true;
            default: key = Key.None; return false;
        }
    }
}
