using Wayline.Platform;

// The window host is still to come; until then this runs the engine headless so the command works.
var folder = DataFolder.Resolve(null);
using var runner = new HeadlessRunner(new EngineOptions { DataFolder = folder });
Console.WriteLine($"Wayline: the window host is not built yet; data folder {folder}");
return 0;
