/*
 * Times one GameSounds.Build call, then ten more whose results are dropped, and prints both
 * timings with the summed clip length of the first build.
 */
using System.Diagnostics;
using Wayline.Game;

namespace Wayline.Bench;

/// <summary>How long the synthesiser takes to make every sound of the game.</summary>
public sealed class SoundsBenchmark : IBenchmark
{
    public string Name => "sounds";
    public string Description => "builds the game's sounds: the first build (cold) and the mean of 10 more";

    public int Run(string[] args)
    {
        var watch = Stopwatch.StartNew();
        var sounds = GameSounds.Build();
        double cold = watch.Elapsed.TotalMilliseconds;
        // The cold time is already stored, so restarting keeps it out of the mean below, whose
        // divisor must match the loop's 10.
        watch.Restart();
        for (int i = 0; i < 10; i++) GameSounds.Build();
        double warm = watch.Elapsed.TotalMilliseconds / 10;
        double seconds = 0;
        foreach (var clip in sounds.All) seconds += clip.Length;
        Console.WriteLine($"sounds_build_cold: {cold:F1} ms");
        Console.WriteLine($"sounds_build_warm: {warm:F1} ms");
        Console.WriteLine($"sounds_total_length: {seconds:F1} s");
        return 0;
    }
}
