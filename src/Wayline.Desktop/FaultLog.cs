using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>Writes an unexpected fault into the log file of the data folder, even when the engine is gone.</summary>
internal static class FaultLog
{
    public static void Write(HostOptions options, Exception fault)
    {
        try
        {
            string folder = DataFolder.Resolve(options.DataDir, GameConfiguration.DataFolderName);
            Directory.CreateDirectory(folder);
            File.AppendAllText(Path.Combine(folder, GameConfiguration.LogFileName), $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [error] unexpected fault: {fault}{Environment.NewLine}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"wayline: could not write the fault to the log: {e.Message}");
        }
    }
}
