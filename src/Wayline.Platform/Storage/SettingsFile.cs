using System.Text.Json;

namespace Wayline.Platform;

/// <summary>The stored settings file on disk: read within limits, parsed strictly, moved aside when it cannot be used.</summary>
internal static class SettingsFile
{
    /// <summary>The largest settings file that is read; a real one is a few hundred bytes.</summary>
    public const int MaxBytes = 1024 * 1024;

    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false };

    /// <summary>The file's bytes, null when there is none; <paramref name="problem"/> says why a file that is there cannot be used.</summary>
    public static byte[]? Read(string path, out string? problem)
    {
        problem = null;
        if (Directory.Exists(path))
        {
            problem = "is a folder, not a file";
            return null;
        }
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            // What counts is what the link leads to: a pipe behind a link blocks the open all the same.
            try { info = info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? info; }
            catch (IOException e)
            {
                problem = $"cannot be read ({e.Message})";
                return null;
            }
            if (!info.Exists)
            {
                problem = "is a link to nothing";
                return null;
            }
        }
        if (!info.Exists) return null;
        // Pipes and devices report no length: never opened, since a pipe blocks the open until a writer comes.
        if (info.Length == 0)
        {
            problem = "is empty or not a regular file";
            return null;
        }
        if (info.Length > MaxBytes)
        {
            problem = $"is larger than {MaxBytes} bytes";
            return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            var buffer = new byte[MaxBytes + 1];
            int total = 0, read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
            if (total > MaxBytes)
            {
                problem = $"is larger than {MaxBytes} bytes";
                return null;
            }
            return buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>Parses the file's bytes: UTF-8 JSON (a byte-order mark allowed), no name twice in one object.</summary>
    public static JsonDocument? Parse(byte[] bytes, out string? problem)
    {
        problem = null;
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        else if (span.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || span.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
        {
            problem = "is UTF-16 text, not UTF-8";
            return null;
        }
        try
        {
            var doc = JsonDocument.Parse(span.ToArray(), Strict);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            doc.Dispose();
            problem = "does not hold a JSON object";
        }
        catch (JsonException e)
        {
            problem = $"is not valid JSON ({e.Message})";
        }
        catch (InvalidOperationException)
        {
            problem = "holds text that is not valid Unicode";
        }
        return null;
    }

    /// <summary>Keeps the unusable file as <c>.damaged</c> beside it (one such copy only) and says so in one log line.</summary>
    public static void MoveAside(string path, string problem, Log log)
    {
        string aside = DamagedPath(path);
        try
        {
            if (Directory.Exists(aside)) Directory.Delete(aside, recursive: true);
            else File.Delete(aside);
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            log.Warning($"settings: {path} {problem}; kept it as {aside} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"settings: {path} {problem} and could not be moved aside ({e.Message}); starting from defaults");
        }
    }

    public static string DamagedPath(string path) => path + ".damaged";

    /// <summary>Where this process writes the next version before it takes the file's place.</summary>
    /// <remarks>One per process: two copies of the game on one data folder never write into each other's.</remarks>
    public static string TempPath(string path) => $"{path}.{Environment.ProcessId}.tmp";

    /// <summary>Removes what interrupted writes left: this process's and a gone process's temporary files.</summary>
    public static void DeleteLeftTemps(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder == null || !Directory.Exists(folder)) return;
        string name = Path.GetFileName(path);
        try
        {
            foreach (var temp in Directory.EnumerateFiles(folder, name + ".*tmp"))
                if (LeftBehind(Path.GetFileName(temp).AsSpan(name.Length))) TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // ".tmp" (written by earlier versions) or ".<pid>.tmp" of a process that is no longer running.
    private static bool LeftBehind(ReadOnlySpan<char> suffix)
    {
        if (suffix.SequenceEqual(".tmp")) return true;
        if (!suffix.StartsWith(".") || !suffix.EndsWith(".tmp")) return false;
        if (!int.TryParse(suffix[1..^4], System.Globalization.NumberStyles.None, null, out int pid)) return false;
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return process.HasExited;
        }
        catch (ArgumentException)
        {
            return true;
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }

    public static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
