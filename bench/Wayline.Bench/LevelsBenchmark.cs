using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>Every level in the real window after its flight, uncapped and at the game's 60 fps cap; the rides with the gun manned and firing.</summary>
public sealed class LevelsBenchmark : IBenchmark
{
    private const int Warmup = 120;
    private const int Frames = 600;

    public string Name => "levels";
    public string Description => "levels 0-6 in the window (needs a display): 600 frames walking, uncapped and capped; the rides with the gun firing; LEVEL... picks levels, low/medium/high the graphics settings (default: the machine's), scale=S holds the 3D picture at S of the window (default: it follows the cost), --trace-alloc prints each frame that allocated";

    public int Run(string[] args)
    {
        if (!WindowRun.HasDisplay(Name)) return 2;
        args = WindowRun.ReadTrace(args);
        var settings = new List<GraphicsQuality?>();
        var picked = new List<int>();
        float? scale = null;
        foreach (var a in args)
        {
            if (a.StartsWith("scale=", StringComparison.Ordinal)) scale = float.Parse(a["scale=".Length..], System.Globalization.CultureInfo.InvariantCulture);
            else if (Enum.TryParse<GraphicsQuality>(a, ignoreCase: true, out var q) && !int.TryParse(a, out _)) settings.Add(q);
            else picked.Add(int.Parse(a));
        }
        if (settings.Count == 0) settings.Add(null);
        var levels = picked.Count == 0 ? [0, 1, 2, 3, 4, 5, 6] : picked.ToArray();
        foreach (int level in levels)
            foreach (var graphics in settings)
            {
                string data = Directory.CreateTempSubdirectory("wayline-bench-").FullName;
                try { RunLevel(level, data, graphics, scale); }
                finally { Directory.Delete(data, recursive: true); }
            }
        return 0;
    }

    private static void RunLevel(int level, string data, GraphicsQuality? graphics, float? scale)
    {
        using var run = WindowRun.Gameplay(level, data, graphics, scale);
        var gm = GameManager.Instance!;
        run.Skip(FlightLength(level) + 0.5f);
        int frame = 0;
        // The rider walks a circle looking up and down, as the headless gameplay benchmark does.
        run.Host.ExtraInput = input =>
        {
            frame++;
            input.SetAxis("Vertical", 0.6f);
            input.SetAxis("Mouse X", 1.2f);
            input.SetAxis("Mouse Y", frame / 40 % 2 == 0 ? 0.3f : -0.3f);
        };
        string name = graphics == null ? $"level{level}" : $"level{level}_{graphics.ToString()!.ToLowerInvariant()}";
        int steps = 0;
        run.Host.Uncapped = true;
        run.Measure(Warmup, Frames).Print($"{name}_uncapped");
        PrintScale(run, $"{name}_uncapped", ref steps);
        run.Host.Uncapped = false;
        run.Measure(Warmup / 2, Frames).Print($"{name}_capped");
        PrintScale(run, $"{name}_capped", ref steps);
        if (!IsRide(level)) return;

        StartRide(gm, level);
        run.Host.ExtraInput = input =>
        {
            frame++;
            input.SetAxis("Mouse X", frame / 60 % 2 == 0 ? 2f : -2f);
            input.SetAxis("Mouse Y", 0f);
        };
        run.Host.Uncapped = true;
        run.Measure(Warmup, Frames).Print($"{name}_ride_uncapped");
        PrintScale(run, $"{name}_ride_uncapped", ref steps);
        run.Host.Uncapped = false;
        run.Measure(Warmup / 2, Frames).Print($"{name}_ride_capped");
        PrintScale(run, $"{name}_ride_capped", ref steps);
    }

    // Where the picture's scale stood at the end of a phase, how often it stepped during it (warm-up included), and what its steps down showed of the pixels' share of the cost.
    private static void PrintScale(WindowRun run, string phase, ref int steps)
    {
        var picture = run.Host.Renderer.Picture;
        string share = picture.PixelShare < 0 ? "none tried" : $"{picture.PixelShare:F2}{(picture.Spent && !picture.AtFloor ? ", holding" : "")}";
        Console.WriteLine($"{phase}_scale: {picture.Scale:F2} of the window ({picture.Changes - steps} steps in this phase; pixel share learnt: {share})");
        steps = picture.Changes;
    }

    private static float FlightLength(int level) => LevelTable.Standard[level].CutsceneLength;

    private static bool IsRide(int level) => LevelTable.Standard[level].IsRide;

    // What the lever and the gun button do, without walking up to the lever: the train runs, a spider comes, the gun fires.
    private static void StartRide(GameManager gm, int level)
    {
        gm.PlayerTrain.Get<TrainFollowingPoints>()!.Speed = gm.Level.RideSpeed;
        gm.RunningSource.Get<AudioSource>()!.Enabled = true;
        gm.PlayerTrainHealth.SetActive(true);
        switch (level)
        {
            case 2: gm.Lvl3EnemySpawn(); break;
            case 4: gm.Lvl5EnemySpawn(); break;
            case 5: gm.Lvl6EnemySpawn(); break;
            default: gm.Lvl7EnemySpawn(); break;
        }
        gm.OnEquipGun();
        gm.OnStartShooting();
    }
}
