using System.Globalization;
using System.Text.RegularExpressions;
using Wayline.Game;
using Wayline.Platform;
using Xunit.Abstractions;

namespace Wayline.Desktop.Tests;

/// <summary>A window test that needs a sound server too; without CI it skips where none is installed.</summary>
public sealed class SoundWindowFactAttribute : FactAttribute
{
    public SoundWindowFactAttribute() => Skip = Display.SkipReason ?? (SoundServer.Installed || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))
        ? null
        : "no PulseAudio (pulseaudio, pactl, parec) to play into; set CI to make this a failure");
}

/// <summary>The sound test runs alone: windows drawing beside it starve the sound device and leave gaps of their own.</summary>
[CollectionDefinition(nameof(SoundDevice), DisableParallelization = true)]
public sealed class SoundDevice;

[Collection(nameof(SoundDevice))]
public class SoundWindowTests
{
    private const float Frame = 1f / 60f;
    private readonly ITestOutputHelper _output;

    public SoundWindowTests(ITestOutputHelper output) => _output = output;

    [SoundWindowFact]
    public void Clicks_are_heard_at_once_and_the_menu_music_loops_without_a_gap()
    {
        string dir = HostProcess.TempFolder();
        using var server = new SoundServer(dir);
        string script = Path.Combine(dir, "menus.json");
        // Long enough in the menus for the music to start its clip over at least once.
        File.WriteAllText(script, """
            [
              {"wait_for": "PlayButton", "timeout": 20},
              {"wait": 0.5},
              {"click": "PlayButton"},
              {"wait_for": "BackButton", "timeout": 20},
              {"wait": 9},
              {"click": "BackButton"},
              {"wait": 1},
              {"quit": true}
            ]
            """);
        server.Record();
        var result = HostProcess.RunWith(server.ClientEnvironment,
            "--data-dir", dir, "--fixed-step", "--set", "AdsConsentStatus=Obtained", "--script", script);
        var (heard, start) = server.StopRecording();

        Assert.True(result.ExitCode == 0, result.ToString());
        string log = File.ReadAllText(Path.Combine(dir, "wayline.log"));
        Assert.Contains("audio: playing through the default audio device", log);

        var click = Resampled(GameSounds.Shared.Click);
        var clicks = Regex.Matches(log, @"^(\S+) \[info\] script: step \d+ clicked", RegexOptions.Multiline);
        Assert.Equal(2, clicks.Count);
        foreach (Match m in clicks)
        {
            var when = DateTime.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            int expected = (int)((when - start).TotalSeconds * SoundServer.Rate);
            var (at, match) = Find(heard, click, expected - SoundServer.Rate / 5, expected + SoundServer.Rate / 2);
            float late = (at - expected) / (float)SoundServer.Rate;
            _output.WriteLine($"click at {when:HH:mm:ss.fff}: heard {late * 1000f:0.0} ms later (match {match:0.00})");
            Assert.True(match > 0.6f, $"no click heard near {when:HH:mm:ss.fff} (best match {match:0.00})");
            // The log's clock counts whole milliseconds and the recording's arrives in pieces: a frame of slack either way.
            Assert.True(late > -Frame && late < 2f * Frame + 0.02f, $"the click came {late * 1000f:0.0} ms after it was made");
        }

        // Each pass of the music: found where the clip's opening matches, one clip's length after the last; the moments
        // before it are no quieter than the clip itself ever is. (A stray underrun of a loaded machine elsewhere is no loop's.)
        var music = GameSounds.Shared.MenuMusic;
        var opening = Resampled(music)[..(SoundServer.Rate / 10)];
        int period = (int)Math.Round(music.SampleCount * (double)SoundServer.Rate / music.SampleRate);
        int allowed = (int)(LongestQuiet(music.Samples, 0, music.SampleCount * 2, 32) * (SoundServer.Rate / (float)music.SampleRate)) + SoundServer.Rate / 1000;
        int onset = Array.FindIndex(heard, s => Math.Abs(s) > 64);
        int last = Array.FindLastIndex(heard, s => Math.Abs(s) > 64);
        Assert.True(onset >= 0, "no music heard");
        var (pass, _) = Find(heard, opening, onset - SoundServer.Rate / 10, onset + SoundServer.Rate / 10);
        int passes = 0;
        for (int expected = pass + period; expected + opening.Length < last; expected = pass + period)
        {
            float match;
            (pass, match) = Find(heard, opening, expected - SoundServer.Rate * 3 / 10, expected + SoundServer.Rate * 3 / 10);
            Assert.True(match > 0.8f, $"the music did not start over near {expected / (float)SoundServer.Rate:0.00} s (best match {match:0.00})");
            int quiet = LongestQuiet(heard, pass - SoundServer.Rate / 50, pass + SoundServer.Rate / 200, 8);
            _output.WriteLine($"pass {++passes} at {pass / (float)SoundServer.Rate:0.000} s ({(pass - expected) * 1000f / SoundServer.Rate:0.0} ms off), quiet run {quiet} samples (allowed {allowed})");
            Assert.True(quiet <= allowed, $"a silent gap of {quiet * 1000f / SoundServer.Rate:0.0} ms where the music starts over (its clip has none over {allowed * 1000f / SoundServer.Rate:0.0} ms)");
        }
        Assert.True(passes > 0, $"the music never started over in {(last - onset) / (float)SoundServer.Rate:0.0} s");
    }

    // The clip as the device plays it: at the sink's rate.
    private static float[] Resampled(AudioClip clip)
    {
        var samples = clip.Samples;
        int n = (int)((long)samples.Length * SoundServer.Rate / clip.SampleRate);
        var into = new float[n];
        for (int i = 0; i < n; i++)
        {
            double at = i * (double)clip.SampleRate / SoundServer.Rate;
            int a = (int)at;
            int b = Math.Min(a + 1, samples.Length - 1);
            float f = (float)(at - a);
            into[i] = samples[a] * (1f - f) + samples[b] * f;
        }
        return into;
    }

    // The start where the recording looks most like the clip (normalised correlation), within a window.
    private static (int At, float Match) Find(short[] heard, float[] clip, int from, int to)
    {
        double clipNorm = 0;
        foreach (var c in clip) clipNorm += c * (double)c;
        clipNorm = Math.Sqrt(clipNorm);
        int best = -1;
        double bestMatch = 0;
        for (int s = Math.Max(0, from); s < Math.Min(to, heard.Length - clip.Length); s++)
        {
            double dot = 0, energy = 0;
            for (int i = 0; i < clip.Length; i++)
            {
                double h = heard[s + i];
                dot += h * clip[i];
                energy += h * h;
            }
            if (energy <= 0) continue;
            double match = dot / (Math.Sqrt(energy) * clipNorm);
            if (match > bestMatch) (best, bestMatch) = (s, match);
        }
        return (best, (float)bestMatch);
    }

    // The longest run of samples no louder than the threshold between two indices (the clip's indices wrap round).
    private static int LongestQuiet(ReadOnlySpan<short> samples, int from, int to, int threshold)
    {
        int longest = 0, run = 0;
        for (int i = from; i < to; i++)
        {
            if (Math.Abs((int)samples[i % samples.Length]) <= threshold) longest = Math.Max(longest, ++run);
            else run = 0;
        }
        return longest;
    }
}
