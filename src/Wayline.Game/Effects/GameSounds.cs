/*
 * Synthesises the game's audio clips from tones and filtered noise. The first read of Shared
 * builds the whole set in the constructor, and later reads return the same clips. The Make methods
 * follow one path: lay tones and noise at times in seconds into a SynthBuffer, usually low-pass
 * it, set the level, then turn it into a named clip. Filtering and mixing come before Normalize,
 * so the final level is that of the finished sound. Clips meant to loop use a wrapping buffer
 * whose length fits a whole number of their beats or steps. Noise seeds are fixed, so the recipes
 * do not vary between runs.
 */
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Every sound of the game, made by the synthesiser once per run (the game ships no sound files).</summary>
public sealed class GameSounds
{
    /// <summary>
    /// Samples per second, shared by all buffers, including the lead that is mixed into the level
    /// music. Nothing above half of it, 11025 Hz, can be represented.
    /// </summary>
    private const int Rate = 22050;
    /// <summary>
    /// Lazy runs Build once even when several threads ask together. If Build throws, the same
    /// exception is thrown again on later reads.
    /// </summary>
    private static readonly Lazy<GameSounds> Made = new(Build);

    /// <summary>The sounds of this run, made on first use.</summary>
    public static GameSounds Shared => Made.Value;

    public AudioClip Click { get; }
    public AudioClip DoorShake { get; }
    public AudioClip DoorOpening { get; }
    /// <summary>Two steps; loops.</summary>
    public AudioClip Footsteps { get; }
    public AudioClip TrainStart { get; }
    public AudioClip TrainBraking { get; }
    /// <summary>Engine rumble and rail joints; loops.</summary>
    public AudioClip TrainRunning { get; }
    /// <summary>Six shots; loops.</summary>
    public AudioClip MachineGun { get; }
    public AudioClip StrangerVoice { get; }
    public AudioClip WifeVoice { get; }
    /// <summary>Loops.</summary>
    public AudioClip LevelMusic { get; }
    /// <summary>Loops.</summary>
    public AudioClip MenuMusic { get; }

    /// <summary>
    /// Filled by hand at the end of the constructor: a new clip has to be added there too, or code
    /// that walks this list will miss it.
    /// </summary>
    public IReadOnlyList<AudioClip> All { get; }

    private GameSounds()
    {
        Click = MakeClick();
        DoorShake = MakeDoorShake();
        DoorOpening = MakeDoorOpening();
        Footsteps = MakeFootsteps();
        TrainStart = MakeTrainStart();
        TrainBraking = MakeTrainBraking();
        TrainRunning = MakeTrainRunning();
        MachineGun = MakeMachineGun();
        // The two voices share one recipe; pitch and muffling set their character, and the seed
        // sets the rhythm and melody of the syllables.
        StrangerVoice = MakeMurmur("StrangerVoice", 3.2f, 105f, 900f, seed: 11);
        WifeVoice = MakeMurmur("WifeVoice", 4f, 215f, 1500f, seed: 23);
        LevelMusic = MakeLevelMusic();
        MenuMusic = MakeMenuMusic();
        All = new[] { Click, DoorShake, DoorOpening, Footsteps, TrainStart, TrainBraking, TrainRunning, MachineGun, StrangerVoice, WifeVoice, LevelMusic, MenuMusic };
    }

    /// <summary>Makes a fresh set; the game uses <see cref="Shared"/>.</summary>
    public static GameSounds Build() => new();

    private static AudioClip MakeClick() => new SynthBuffer(0.06f, Rate)
        .Tone(Waveform.Square, 0f, 0.04f, 1800f, 0.5f, Envelope.Struck(0.035f), endFrequency: 1200f)
        .Noise(0f, 0.015f, 0.3f, Envelope.Struck(0.012f), seed: 3)
        .LowPass(6000f)
        .Normalize(0.7f)
        .ToClip("Click");

    // The locked door rattling in its frame.
    private static AudioClip MakeDoorShake()
    {
        var b = new SynthBuffer(0.8f, Rate);
        for (int i = 0; i < 6; i++)
        {
            // Rattles start every 0.12 s, the last at 0.6 s, and it ends at 0.7 s, inside the
            // buffer. Their pitch cycles through 85, 92 and 99 Hz, and a separate noise seed keeps
            // the hits from sounding identical.
            float at = i * 0.12f;
            b.Noise(at, 0.1f, 0.6f, Envelope.Struck(0.08f), seed: (uint)(100 + i));
            b.Tone(Waveform.Square, at, 0.09f, 85f + 7f * (i % 3), 0.5f, Envelope.Struck(0.08f), endFrequency: 60f);
        }
        return b.LowPass(1100f).Normalize(0.85f).ToClip("DoorShake");
    }

    // A creak that wavers up, then the door swinging against its stop.
    private static AudioClip MakeDoorOpening() => new SynthBuffer(1.6f, Rate)
        .Tone(Waveform.Saw, 0f, 1.2f, 190f, 0.5f, new Envelope(0.08f, 0.2f, 0.7f, 0.3f), endFrequency: 280f, vibratoRate: 9f, vibratoDepth: 0.06f)
        .Tone(Waveform.Saw, 0.05f, 1.1f, 287f, 0.2f, Envelope.Held(0.15f), endFrequency: 410f, vibratoRate: 7f, vibratoDepth: 0.05f)
        .Noise(1.25f, 0.3f, 0.5f, Envelope.Struck(0.25f), seed: 5)
        .Tone(Waveform.Sine, 1.25f, 0.3f, 90f, 0.7f, Envelope.Struck(0.28f), endFrequency: 55f)
        .LowPass(1600f)
        .Normalize(0.8f)
        .ToClip("DoorOpening");

    private static AudioClip MakeFootsteps()
    {
        var b = new SynthBuffer(0.8f, Rate, wraps: true);
        for (int i = 0; i < 2; i++)
        {
            // Steps fall at 0.05 s and 0.45 s. The next one after the loop comes at 0.85 s, so the
            // walk stays even at 0.4 s a step. The second is 10 Hz lower, which tells the feet
            // apart.
            float at = 0.05f + i * 0.4f;
            b.Noise(at, 0.12f, 0.7f, Envelope.Struck(0.1f), seed: (uint)(40 + i));
            b.Tone(Waveform.Sine, at, 0.1f, 95f - 10f * i, 0.6f, Envelope.Struck(0.09f), endFrequency: 60f);
        }
        return b.LowPass(700f).Normalize(0.6f).ToClip("Footsteps");
    }

    // The engine winding up from rest, with a rising hiss.
    private static AudioClip MakeTrainStart()
    {
        // The square starts at 1.5 times the saw's pitch and stays close to that ratio as both
        // rise, so they are heard as one engine.
        var b = new SynthBuffer(2.6f, Rate)
            .Tone(Waveform.Saw, 0f, 2.6f, 38f, 0.6f, new Envelope(0.4f, 0f, 1f, 0.5f), endFrequency: 95f)
            .Tone(Waveform.Square, 0f, 2.6f, 57f, 0.2f, new Envelope(0.6f, 0f, 1f, 0.5f), endFrequency: 142f)
            .Noise(0.3f, 2.3f, 0.25f, new Envelope(1.5f, 0f, 1f, 0.5f), seed: 9);
        // Knocks that speed up: they start at about 0.5, 0.78, 1.0, 1.18, 1.32 and 1.4 s. The
        // shrinking factor limits the count, since from i = 7 on the times would begin to run
        // backwards.
        for (int i = 0; i < 6; i++) b.Noise(0.5f + i * 0.3f * (1f - i * 0.08f), 0.06f, 0.5f, Envelope.Struck(0.05f), seed: (uint)(60 + i));
        return b.LowPass(900f).Normalize(0.85f).ToClip("TrainStart");
    }

    // Steel on steel: a wavering squeal over scraping noise.
    private static AudioClip MakeTrainBraking() => new SynthBuffer(2.2f, Rate)
        .Tone(Waveform.Saw, 0f, 2.2f, 1750f, 0.25f, new Envelope(0.15f, 0.3f, 0.8f, 0.6f), endFrequency: 1300f, vibratoRate: 6f, vibratoDepth: 0.015f)
        .Tone(Waveform.Sine, 0f, 2.2f, 2630f, 0.15f, new Envelope(0.3f, 0f, 1f, 0.7f), endFrequency: 1900f, vibratoRate: 5f, vibratoDepth: 0.02f)
        .Noise(0f, 2.2f, 0.35f, new Envelope(0.1f, 0.5f, 0.6f, 0.8f), seed: 13)
        .LowPass(4500f)
        .Normalize(0.75f)
        .ToClip("TrainBraking");

    // Whole cycles of the rumble fit the 2 s loop, and the clacks wrap round, so the loop has no seam.
    private static AudioClip MakeTrainRunning()
    {
        // In 2 s the tones make 110 and 55 full cycles. Change the length or a pitch only so that
        // both counts stay whole.
        var b = new SynthBuffer(2f, Rate, wraps: true)
            .Tone(Waveform.Saw, 0f, 2f, 55f, 0.45f, Envelope.Held(0f))
            .Tone(Waveform.Square, 0f, 2f, 27.5f, 0.2f, Envelope.Held(0f))
            .Noise(0f, 2f, 0.12f, Envelope.Held(0f), seed: 17);
        for (int i = 0; i < 4; i++)
        {
            // Double clacks every 0.5 s, the second one quieter and 0.11 s later. Four of them
            // fill the 2 s, so the rhythm carries on across the loop.
            float at = i * 0.5f;
            b.Noise(at, 0.07f, 0.6f, Envelope.Struck(0.06f), seed: (uint)(70 + i));
            b.Noise(at + 0.11f, 0.07f, 0.45f, Envelope.Struck(0.06f), seed: (uint)(80 + i));
        }
        return b.LowPass(800f).Normalize(0.7f).ToClip("TrainRunning");
    }

    // Ten shots a second: crack, punch and a short tail.
    private static AudioClip MakeMachineGun()
    {
        // The length equals six shots of 0.1 s, so the first shot of the next round comes on time.
        var b = new SynthBuffer(0.6f, Rate, wraps: true);
        for (int i = 0; i < 6; i++)
        {
            float at = i * 0.1f;
            b.Noise(at, 0.09f, 0.8f, Envelope.Struck(0.07f), seed: (uint)(90 + i));
            b.Tone(Waveform.Sine, at, 0.08f, 150f, 0.8f, Envelope.Struck(0.07f), endFrequency: 45f);
        }
        return b.LowPass(3000f).Normalize(0.85f).ToClip("MachineGun");
    }

    // Speech-like murmur: syllables of a buzzing voice with a wandering pitch, muffled.
    private static AudioClip MakeMurmur(string name, float seconds, float pitch, float muffle, uint seed)
    {
        var b = new SynthBuffer(seconds, Rate);
        uint state = seed;
        // One random stream drives all choices of the murmur. Adding, removing or reordering a
        // call changes every syllable after it.
        float Next()
        {
            // The multiplication is meant to overflow: the state is kept modulo 2^32.
            state = state * 1664525u + 1013904223u;
            // Dropping the low 8 bits leaves 24, which a float holds exactly; dividing by 2^24
            // gives a value from 0 up to but not including 1.
            return (state >> 8) / 16777216f;
        }
        float at = 0.1f;
        // A syllable lasts less than 0.28 s, so one that starts before this limit ends at least
        // 0.07 s before the buffer does.
        while (at < seconds - 0.35f)
        {
            float length = 0.12f + 0.16f * Next();
            // Starts at 0.9 to 1.15 times the base pitch, then glides to 0.85 to 1.1 times that
            // start. For a base of 105 Hz the start lies between 94.5 and about 121 Hz.
            float start = pitch * (0.9f + 0.25f * Next());
            float end = start * (0.85f + 0.25f * Next());
            b.Tone(Waveform.Saw, at, length, start, 0.5f, new Envelope(0.03f, 0.04f, 0.7f, 0.05f), endFrequency: end, vibratoRate: 6f, vibratoDepth: 0.02f);
            // A softer voice an octave up follows the same glide.
            b.Tone(Waveform.Triangle, at, length, start * 2f, 0.2f, new Envelope(0.03f, 0.04f, 0.6f, 0.05f), endFrequency: end * 2f);
            // About two syllables in five begin with a short burst of noise, like a consonant. The
            // current state serves as its seed, so the bursts differ.
            if (Next() < 0.4f) b.Noise(at, 0.04f, 0.15f, Envelope.Struck(0.035f), seed: state);
            // About one gap in five is a longer pause of 0.25 s, as between words; the others are
            // 0.04 s.
            at += length + (Next() < 0.2f ? 0.25f : 0.04f);
        }
        return b.LowPass(muffle).Normalize(0.75f).ToClip(name);
    }

    /// <summary>
    /// Note 69 is 440 Hz and 12 notes make an octave, so 57 gives 220 Hz and 45 gives 110 Hz.
    /// </summary>
    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    // One note per step; 0 rests. Notes run on past the buffer's end in a wrapping buffer.
    private static void Line(SynthBuffer b, Waveform wave, int[] notes, float step, float length, float amplitude, Envelope envelope)
    {
        // The start time comes from the index, so a rest still takes up its step. A length above
        // the step makes neighbouring notes overlap.
        for (int i = 0; i < notes.Length; i++)
            if (notes[i] > 0) b.Tone(wave, i * step, length, Hz(notes[i]), amplitude, envelope);
    }

    // Tense, in A minor: pulsing bass, a square arpeggio, kick and hats; 8 s at 120 beats a minute.
    private static AudioClip MakeLevelMusic()
    {
        // 32 steps of 0.25 s fill the 8 s buffer: four bars of eight steps, one chord to a bar.
        const float step = 0.25f;
        var b = new SynthBuffer(8f, Rate, wraps: true);
        // Each root lies an octave below the first note of the chord with the same index, so the
        // two tables must be changed together.
        int[] roots = { 45, 41, 43, 40 };
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 }, new[] { 52, 56, 59 } };
        var bass = new int[32];
        var arp = new int[32];
        for (int i = 0; i < 32; i++)
        {
            int bar = i / 8;
            // The bass sounds on even steps and rests on odd ones.
            bass[i] = i % 2 == 0 ? roots[bar] : 0;
            // Goes up and back through the chord, as notes 0, 1, 2, 1, and repeats that an octave
            // higher in the second half of the bar. The first bar is 57, 60, 64, 60, 69, 72, 76,
            // 72.
            arp[i] = chords[bar][i % 4 == 3 ? 1 : i % 4 % 3] + (i % 8 >= 4 ? 12 : 0);
        }
        Line(b, Waveform.Triangle, bass, step, 0.45f, 0.55f, new Envelope(0.01f, 0.2f, 0.5f, 0.1f));
        // The arpeggio gets its own buffer so that the low-pass softens only its square wave and
        // leaves the bass, kick and hats as they are.
        var lead = new SynthBuffer(8f, Rate, wraps: true);
        Line(lead, Waveform.Square, arp, step, 0.2f, 0.18f, Envelope.Struck(0.18f));
        b.Mix(lead.LowPass(2500f), 0f);
        for (int beat = 0; beat < 16; beat++)
        {
            // The kick falls on the beat with a quick drop in pitch, the hat halfway to the next
            // beat. Sixteen beats of 0.5 s fill the loop.
            b.Tone(Waveform.Sine, beat * 0.5f, 0.16f, 110f, 0.6f, Envelope.Struck(0.15f), endFrequency: 42f);
            b.Noise(beat * 0.5f + 0.25f, 0.05f, 0.12f, Envelope.Struck(0.04f), seed: (uint)(200 + beat));
        }
        return b.Normalize(0.7f).ToClip("LevelMusic");
    }

    // Calm, in C major: soft chords and a slow sine melody; 8 s.
    private static AudioClip MakeMenuMusic()
    {
        var b = new SynthBuffer(8f, Rate, wraps: true);
        int[][] chords = { new[] { 48, 55, 64 }, new[] { 45, 52, 60 }, new[] { 41, 48, 57 }, new[] { 43, 50, 59 } };
        // A chord starts every 2 s and lasts 2.1 s, so it overlaps the next by 0.1 s. The last
        // runs to 8.1 s and wraps over the start of the first.
        for (int c = 0; c < chords.Length; c++)
            foreach (int note in chords[c])
                b.Tone(Waveform.Triangle, c * 2f, 2.1f, Hz(note), 0.22f, new Envelope(0.3f, 0.5f, 0.7f, 0.5f));
        // Sixteen entries of 0.5 s span the 8 s, four over each chord; keep that count if the tune
        // changes.
        int[] melody = { 72, 0, 76, 79, 76, 0, 72, 74, 72, 0, 69, 72, 71, 74, 67, 0 };
        Line(b, Waveform.Sine, melody, 0.5f, 0.55f, 0.35f, new Envelope(0.02f, 0.2f, 0.6f, 0.2f));
        return b.LowPass(3000f).Normalize(0.6f).ToClip("MenuMusic");
    }
}
