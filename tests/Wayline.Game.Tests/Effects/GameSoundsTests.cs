/*
 * Checks the set of sound clips the game builds: their number, length and loudness, whether the
 * looping ones join end to start, and whether a second build gives identical samples. The sample
 * checks read the shared set directly and need no engine. The last test puts one loop on an audio
 * source in a headless scene and steps time to see it keep playing until it is disabled.
 */
using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests.Effects;

public class GameSoundsTests
{
    private static readonly GameSounds Sounds = GameSounds.Shared;

    [Fact]
    public void Every_sound_is_made_once_and_is_audible()
    {
        Assert.Same(Sounds, GameSounds.Shared);
        Assert.Equal(12, Sounds.All.Count);
        Assert.Equal(12, Sounds.All.Select(c => c.Id).Distinct().Count());
        foreach (var clip in Sounds.All)
        {
            Assert.InRange(clip.Length, 0.05f, 10f);
            int peak = 0;
            // Widening to int comes before Abs because Math.Abs of the short value -32768 throws,
            // as 32768 does not fit a short.
            foreach (var s in clip.Samples) peak = Math.Max(peak, Math.Abs((int)s));
            Assert.True(peak > short.MaxValue / 2, $"{clip.Name} is too quiet ({peak})");
        }
    }

    [Theory]
    [InlineData("Footsteps")]
    [InlineData("TrainRunning")]
    [InlineData("MachineGun")]
    [InlineData("LevelMusic")]
    [InlineData("MenuMusic")]
    public void Loops_join_without_a_click(string name)
    {
        var s = Sounds.All.Single(c => c.Name == name).Samples;
        // The step from the last sample to the first is no larger than the clip's own steps.
        int largest = 0;
        for (int i = 1; i < s.Length; i++) largest = Math.Max(largest, Math.Abs(s[i] - s[i - 1]));
        // Samples 0, 5, 9, 4 have a largest step of 5 and a seam of 4, so such a clip would pass.
        Assert.True(Math.Abs(s[0] - s[^1]) <= largest, $"{name}: seam {Math.Abs(s[0] - s[^1])}, largest step {largest}");
    }

    [Fact]
    public void The_sounds_come_out_the_same_each_run()
    {
        var again = GameSounds.Build();
        for (int i = 0; i < Sounds.All.Count; i++)
        {
            Assert.Equal(Sounds.All[i].Name, again.All[i].Name);
            Assert.True(Sounds.All[i].Samples.SequenceEqual(again.All[i].Samples), Sounds.All[i].Name);
        }
    }

    [Fact]
    public void A_source_plays_the_train_running_loop_until_it_is_disabled()
    {
        using var runner = new HeadlessRunner();
        AudioSource? running = null;
        runner.Engine.Scenes.Register("Ride", 0, s => running = s.Create("RunningSource").Add<AudioSource>(a =>
        {
            a.Clip = Sounds.TrainRunning;
            a.Loop = true;
            a.PlayOnEnable = true;
            a.Enabled = false;
        }));
        runner.Load("Ride");
        running!.Enabled = true;
        // Three clip lengths run past the end of the clip, so the source can still be playing here
        // only if it loops.
        runner.StepSeconds(Sounds.TrainRunning.Length * 3f);
        Assert.True(running.IsPlaying);
        running.Enabled = false;
        Assert.False(running.IsPlaying);
    }
}
