/*
 * Creates the target folder, flushes queued drawing, reads the screen back and exports it, turning
 * a failed folder creation or export into a UsageException.
 */
using Raylib_cs;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>Saves what has been drawn so far in this frame as a PNG at a chosen path.</summary>
internal static class Screenshot
{
    public static void Save(string path, Log log)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        try { if (dir != null) Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new UsageException($"cannot write the screenshot {full}: {e.Message}"); }
        // Raylib queues draw calls in a batch; without this flush, those still queued would be
        // missing from the pixels read back next.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new UsageException($"cannot write the screenshot {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        log.Info($"screenshot saved to {full}");
    }
}
