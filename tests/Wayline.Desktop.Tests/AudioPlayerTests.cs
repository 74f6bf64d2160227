/*
 * Checks how AudioPlayer turns the engine's playing sounds into device voices, using a fake device
 * that only records calls. Rig joins the two: it loads a scene with one AudioSource, and its
 * Frames method steps the engine and then syncs the player. A change made on the source therefore
 * shows in the fake's lists only after Frames has run. The fake has no clock, so a finished sound
 * falls silent there only when the player stops its voice.
 */
using Wayline.Platform;

namespace Wayline.Desktop.Tests;

public class AudioPlayerTests
{
    /// <summary>A sound device that records what it is asked and ends a sound when the test says so.</summary>
    private sealed class FakeOutput : ISoundOutput
    {
        /// <summary>
        /// A name's index is the clip number that LoadClip returns, so loading the same clip twice
        /// would show as a second entry.
        /// </summary>
        public readonly List<string> Loaded = new();
        public readonly List<int> VoiceClips = new();
        public readonly List<bool> Loops = new();
        public readonly List<bool> Playing = new();
        public readonly List<bool> Paused = new();
        public readonly List<float> Volumes = new();
        /// <summary>
        /// Counts starts only; Resume leaves it alone, which lets a test tell a resumed voice from
        /// a restarted one.
        /// </summary>
        public int Plays;

        public int LoadClip(AudioClip clip) { Loaded.Add(clip.Name); return Loaded.Count - 1; }

        /// <summary>
        /// Adds one entry to each per-voice list, so the returned number indexes them all. A new
        /// voice is silent until Play, and voices are never removed, so the list length is the
        /// number ever opened.
        /// </summary>
        public int OpenVoice(int clip, bool loop)
        {
            VoiceClips.Add(clip);
            Loops.Add(loop);
            Playing.Add(false);
            Paused.Add(false);
            Volumes.Add(1f);
            return VoiceClips.Count - 1;
        }

        public void Play(int voice) { Playing[voice] = true; Paused[voice] = false; Plays++; }
        public void Stop(int voice) { Playing[voice] = false; Paused[voice] = false; }
        public void Pause(int voice) => Paused[voice] = true;
        public void Resume(int voice) => Paused[voice] = false;
        public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
        /// <summary>
        /// A paused voice reports that it is not playing, just as a finished one does, so the
        /// player cannot tell the two apart by this call alone.
        /// </summary>
        public bool IsPlaying(int voice) => Playing[voice] && !Paused[voice];

        public int Sounding()
        {
            int n = 0;
            for (int i = 0; i < Playing.Count; i++) if (Playing[i] && !Paused[i]) n++;
            return n;
        }
    }

    private sealed class Rig : IDisposable
    {
        public readonly HeadlessRunner Runner = new();
        public readonly FakeOutput Output = new();
        public readonly AudioPlayer Player;
        public readonly AudioSource Source;
        public readonly AudioClip Shot = AudioClip.Silence("shot", 0.5f);
        public readonly AudioClip Hum = AudioClip.Silence("hum", 1f);

        public Rig()
        {
            Player = new AudioPlayer(Output);
            AudioSource? source = null;
            // The source is created inside the scene's build callback, so it exists only after the
            // scene is loaded; the field is filled from the local once that has happened.
            Runner.Engine.Scenes.Register("Audio", 0, scene => source = scene.Create("Speaker").Add<AudioSource>());
            Runner.Load("Audio");
            Runner.Step();
            Source = source!;
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The engine steps first so that the player syncs with the state of this frame,
                // not the last one.
                Runner.Step();
                Player.Sync(Runner.Engine.GetSystem<AudioSystem>());
            }
        }

        public void Dispose() => Runner.Dispose();
    }

    [Fact]
    public void One_shots_overlap_on_voices_of_one_loaded_clip_and_reuse_them_later()
    {
        using var rig = new Rig();
        rig.Source.PlayOnce(rig.Shot);
        rig.Frames(6);
        // The first shot is still sounding after six frames, so the second needs a voice of its
        // own, but the clip is loaded only once.
        rig.Source.PlayOnce(rig.Shot);
        rig.Frames(1);

        Assert.Equal(new[] { "shot" }, rig.Output.Loaded);
        Assert.Equal(2, rig.Output.Sounding());

        rig.Frames(60);
        Assert.Equal(0, rig.Player.ActiveVoices);
        Assert.Equal(0, rig.Output.Sounding());

        // Both earlier shots have ended, so two new ones at the same moment fit on the two idle
        // voices and the count of opened voices stays at 2.
        rig.Source.PlayOnce(rig.Shot);
        rig.Source.PlayOnce(rig.Shot);
        rig.Frames(1);
        Assert.Equal(2, rig.Output.Sounding());
        Assert.Equal(2, rig.Output.VoiceClips.Count);
    }

    [Fact]
    public void A_looping_voice_repeats_on_the_device_without_being_started_again_and_stops_with_its_source()
    {
        using var rig = new Rig();
        rig.Source.Clip = rig.Hum;
        rig.Source.Loop = true;
        rig.Source.Play();
        rig.Source.PlayOnce(rig.Shot);
        // Several passes of the one-second clip: a restart from the host would leave a gap at each.
        rig.Frames(200);
        Assert.Equal(new[] { true, false }, rig.Output.Loops);
        // One start for the loop and one for the shot; a loop restarted on each pass would push
        // this higher.
        Assert.Equal(2, rig.Output.Plays);
        Assert.True(rig.Output.IsPlaying(0));

        rig.Source.Stop();
        rig.Frames(1);
        Assert.Equal(0, rig.Output.Sounding());
        Assert.Equal(0, rig.Player.ActiveVoices);

        // Played again, the loop takes its idle looping voice back, not the one-shot's.
        rig.Source.Play();
        rig.Frames(1);
        Assert.Equal(2, rig.Output.VoiceClips.Count);
        Assert.True(rig.Output.IsPlaying(0));
    }

    /// <summary>
    /// The expected loudness is the product, such as 0.5 * 0.4 = 0.2, compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 0.4f, 0.2f)]
    [InlineData(1f, 0f, 0f)]
    public void Loudness_is_the_source_volume_times_the_master_volume_and_follows_changes(float volume, float master, float heard)
    {
        using var rig = new Rig();
        rig.Source.Clip = rig.Hum;
        rig.Source.Loop = true;
        rig.Source.Play();
        rig.Frames(1);
        Assert.Equal(1f, rig.Output.Volumes[0], 3);

        // Both volumes change while the voice is already sounding, so the player has to pass on
        // new values after the start too.
        rig.Source.Volume = volume;
        rig.Runner.Engine.GetSystem<AudioSystem>().MasterVolume = master;
        rig.Frames(1);
        Assert.Equal(heard, rig.Output.Volumes[0], 3);
    }

    [Fact]
    public void Pausing_the_source_pauses_the_device_voice_and_a_looping_voice_is_not_restarted_while_paused()
    {
        using var rig = new Rig();
        rig.Source.Clip = rig.Hum;
        rig.Source.Loop = true;
        rig.Source.Play();
        rig.Frames(1);

        rig.Source.Pause();
        // Several frames go by because a paused voice reports that it is not playing; a player
        // that restarted silent loops would raise Plays to 2 here.
        rig.Frames(3);
        Assert.True(rig.Output.Paused[0]);
        Assert.Equal(1, rig.Output.Plays);

        rig.Source.Resume();
        rig.Frames(1);
        Assert.False(rig.Output.Paused[0]);
        Assert.True(rig.Output.IsPlaying(0));
    }
}
