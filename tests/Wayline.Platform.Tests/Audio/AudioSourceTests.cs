/*
 * Checks AudioSource and the AudioSystem that keeps its voices, using silent clips so that only
 * timing and state matter. Single creates a scene with one source; tests start, pause or disable
 * it, step the runner and read the source or the system's Voices. Play drives the source's own
 * clip, while PlayOnce adds separate voices. Playback advances with the runner's frames, whatever
 * the time scale.
 */
using Wayline.Platform;

namespace Wayline.Platform.Tests.Audio;

public class AudioSourceTests
{
    private static (HeadlessRunner Runner, AudioSource Source) Single(Action<AudioSource>? configure = null)
    {
        AudioSource? made = null;
        var runner = Runners.WithScene(s => made = s.Create("Speaker").Add<AudioSource>(configure));
        return (runner, made!);
    }

    private static AudioSystem Audio(HeadlessRunner runner) => runner.Engine.GetSystem<AudioSystem>();

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_two_second_clip_stops_after_two_seconds_of_real_time(float timeScale)
    {
        var (runner, source) = Single(s => s.Clip = AudioClip.Silence("two", 2f));
        using var _ = runner;
        runner.Engine.Time.TimeScale = timeScale;
        source.Play();
        runner.StepSeconds(1.95f);
        Assert.True(source.IsPlaying);
        // At 1/60 s a frame, 117 frames have passed so far and these 3 make 120, exactly the
        // clip's 2 s. With a time scale of 0 the result must be the same.
        runner.StepSeconds(0.05f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Audio(runner).PlayingCount);
    }

    [Fact]
    public void A_clip_started_by_a_handler_counts_from_that_frame()
    {
        var (runner, source) = Single(s => s.Clip = AudioClip.Silence("one", 1f));
        using var _ = runner;
        runner.Engine.Scenes.Active!.Create("Starter").Add<PlayOnFirstFrame>(p => p.Source = source);
        runner.Step();
        // A voice started while the frame is being handled isn't advanced in that same frame, so
        // it still stands at zero.
        Assert.Equal(0.0, Audio(runner).Voices[0].Position);
        // After 59 counted frames the 1 s clip has one frame left, and the next step ends it.
        runner.Step(59);
        Assert.True(source.IsPlaying);
        runner.Step();
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Starts the source from within a frame, which a call made between steps can't reproduce.
    /// </summary>
    private sealed class PlayOnFirstFrame : Behaviour
    {
        public AudioSource? Source;
        protected override void OnFrame()
        {
            if (Time.FrameCount == 1) Source!.Play();
        }
    }

    [Fact]
    public void A_looping_clip_plays_on_past_its_end()
    {
        var (runner, source) = Single(s => { s.Clip = AudioClip.Silence("loop", 0.5f); s.Loop = true; });
        using var _ = runner;
        source.Play();
        runner.StepSeconds(1.25f);
        Assert.True(source.IsPlaying);
        // 1.25 s are two full passes of the 0.5 s clip and 0.25 s of a third, and Position is
        // measured within the pass.
        Assert.Equal(0.25, Audio(runner).Voices[0].Position, 2);
    }

    [Fact]
    public void A_disabled_source_is_silent()
    {
        var (runner, source) = Single(s => { s.Clip = AudioClip.Silence("gun", 1f); s.Loop = true; });
        using var _ = runner;
        source.Enabled = false;
        // Both calls are ignored while the source is disabled and aren't kept for later; the
        // source is enabled again before the next calls.
        source.Play();
        source.PlayOnce(AudioClip.Silence("shot", 1f));
        runner.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Audio(runner).PlayingCount);

        source.Enabled = true;
        source.Play();
        source.PlayOnce(AudioClip.Silence("shot", 1f));
        // The looping clip and the one-shot are two voices, and disabling the source silences both
        // at once.
        Assert.Equal(2, Audio(runner).PlayingCount);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Audio(runner).PlayingCount);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Enabling_a_source_that_plays_on_enable_starts_it_each_time(bool playOnEnable, bool expected)
    {
        var (runner, source) = Single(s =>
        {
            s.Clip = AudioClip.Silence("running", 3f);
            s.Loop = true;
            s.PlayOnEnable = playOnEnable;
            // Disabled from the start, so that PlayOnEnable has its first effect at the assignment
            // below.
            s.Enabled = false;
        });
        using var _ = runner;
        runner.Step();
        Assert.False(source.IsPlaying);
        source.Enabled = true;
        Assert.Equal(expected, source.IsPlaying);
        // Longer than the 3 s clip, so a source still playing here has looped.
        runner.StepSeconds(5f);
        Assert.Equal(expected, source.IsPlaying);

        // Pause and resume of the game: disabled, then enabled again.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Enabled = true;
        Assert.Equal(expected, source.IsPlaying);
    }

    [Fact]
    public void Several_one_shots_sound_at_once_and_end_on_their_own()
    {
        var (runner, source) = Single();
        using var _ = runner;
        source.PlayOnce(AudioClip.Silence("short", 0.5f));
        source.PlayOnce(AudioClip.Silence("long", 1f));
        source.PlayOnce(AudioClip.Silence("long", 1f), 0.5f);
        Assert.Equal(3, Audio(runner).PlayingCount);
        // Ends the 0.5 s clip while both 1 s clips go on. IsPlaying stays true for them although
        // the source has no clip of its own.
        runner.StepSeconds(0.5f);
        Assert.Equal(2, Audio(runner).PlayingCount);
        Assert.True(source.IsPlaying);
        runner.StepSeconds(0.5f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_place_resume_goes_on_and_play_starts_again()
    {
        var (runner, source) = Single(s => s.Clip = AudioClip.Silence("steps", 2f));
        using var _ = runner;
        runner.FrameSeconds = 0.1f;
        source.Play();
        runner.Step(5);
        source.Pause();
        Assert.False(source.IsPlaying);
        runner.Step(30);
        // A paused voice remains in Voices at its place: five frames of 0.1 s gave 0.5, and the
        // thirty paused frames add nothing.
        Assert.Equal(0.5, Audio(runner).Voices[0].Position, 3);
        source.Resume();
        runner.Step(2);
        Assert.Equal(0.7, Audio(runner).Voices[0].Position, 3);
        source.Pause();
        // Unlike Resume, Play drops the paused place and begins at zero.
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.0, Audio(runner).Voices[0].Position);
    }

    [Fact]
    public void The_host_sees_each_voice_with_its_loudness_and_a_new_serial_per_start()
    {
        var clip = AudioClip.Silence("music", 4f);
        var (runner, source) = Single(s => { s.Clip = clip; s.Volume = 0.5f; s.Loop = true; });
        using var _ = runner;
        var audio = Audio(runner);
        audio.MasterVolume = 0.5f;
        source.Play();
        runner.Step();
        var voice = audio.Voices[0];
        Assert.Same(clip, voice.Clip);
        Assert.True(voice.Loop);
        // A voice's loudness is the source's volume times the master volume, here 0.5 × 0.5.
        Assert.Equal(0.25f, voice.Volume, 4);
        int serial = voice.Serial;

        // Out of range on purpose: the master volume is limited to 1, as checked below.
        audio.MasterVolume = 7f;
        source.Volume = 1f;
        // Playing again replaces the source's voice, so the count stays at 1, but the new serial
        // lets a host tell the restart from the old sound.
        source.Play();
        runner.Step();
        Assert.Equal(1f, audio.MasterVolume);
        Assert.Equal(1f, audio.Voices[0].Volume, 4);
        Assert.NotEqual(serial, audio.Voices[0].Serial);
        Assert.Equal(1, audio.PlayingCount);
    }

    [Fact]
    public void A_destroyed_source_leaves_no_voice_behind()
    {
        var (runner, source) = Single(s => { s.Clip = AudioClip.Silence("hum", 1f); s.Loop = true; s.PlayOnEnable = true; });
        using var _ = runner;
        Assert.True(source.IsPlaying);
        source.Object.Destroy();
        runner.Step();
        // Looks at Voices and not PlayingCount, so that a voice left behind without sounding would
        // be noticed too.
        Assert.Equal(0, Audio(runner).Voices.Length);
    }

    [Fact]
    public void A_clone_of_a_playing_source_starts_its_own_voice()
    {
        var (runner, source) = Single(s => { s.Clip = AudioClip.Silence("hum", 1f); s.Loop = true; s.PlayOnEnable = true; });
        using var _ = runner;
        runner.Step();
        var copy = runner.Engine.Clone(source.Object).Get<AudioSource>()!;
        Assert.Equal(2, Audio(runner).PlayingCount);
        // Stopping the copy must not touch the original's voice, which shows that the two don't
        // share one.
        copy.Stop();
        Assert.True(source.IsPlaying);
        Assert.False(copy.IsPlaying);
    }
}
