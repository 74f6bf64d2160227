/*
 * Builds 1,000 objects that share one animation graph, gives every fifth an audio source, and
 * times 600 headless frames after 600 of warm-up. Run makes the clips, graph and sounds first,
 * because the scene callback captures them, then loads the scene and steps it through
 * Measure.Frames. During the steps each object's Driver sets graph parameters and voice state from
 * the frame count plus its own seed. The controller and voice counts printed last show how much
 * load was still active.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Bench;

/// <summary>1,000 animated objects (head-bob, doors, spiders) and 200 audio sources with looping and one-shot voices.</summary>
public sealed class AnimationBenchmark : IBenchmark
{
    public string Name => "animation";
    public string Description => "1,000 animated objects and 200 audio sources, 600 frames";

    private sealed class Driver : Behaviour
    {
        public AnimationController? Animation;
        public AudioSource? Audio;
        public AudioClip? Shot;
        public int Seed;

        protected override void OnFrame()
        {
            // Seeds are multiples of 7, so neighbouring objects run 7 frames apart and their state
            // changes are spread over many frames.
            int f = Time.FrameCount + Seed;
            if (Animation != null)
            {
                // Integer division gives blocks of 90 frames: f = 0 to 89 walks, 90 to 179 stands
                // still, 180 walks again.
                bool walking = f / 90 % 2 == 0;
                Animation.SetBool("Walk", walking);
                // The graph leaves Walk only when Still is true, so the two flags must stay
                // opposites.
                Animation.SetBool("Still", !walking);
                if (f % 120 == 0) Animation.SetTrigger("Shake");
                Animation.Speed = walking ? 1.5f : 1f;
            }
            if (Audio != null)
            {
                if (f % 30 == 0) Audio.PlayOnce(Shot);
                if (f % 200 == 0) Audio.Pause();
                // Resumes 20 frames after the pause above: a voice paused at f = 200 goes on at f
                // = 220.
                if (f % 200 == 20) Audio.Resume();
                // The result is discarded; reading it puts the property's cost into the measured
                // frame.
                _ = Audio.IsPlaying;
            }
        }
    }

    public int Run(string[] args)
    {
        var walk = new AnimationClip("Walk", loop: true)
            .Position("Body", KeyInterpolation.Smooth, (0f, Vector3.Zero), (0.25f, new Vector3(0, 0.1f, 0)), (0.5f, Vector3.Zero))
            .Rotation("Body/Leg", KeyInterpolation.Linear, (0f, new Vector3(-20, 0, 0)), (0.25f, new Vector3(20, 0, 0)), (0.5f, new Vector3(-20, 0, 0)));
        var shake = new AnimationClip("Shake")
            .Rotation("", KeyInterpolation.Linear, (0f, Vector3.Zero), (0.1f, new Vector3(0, 4, 0)), (0.2f, new Vector3(0, -4, 0)), (0.3f, Vector3.Zero));
        var graph = new AnimationGraph().Bool("Walk").Bool("Still", true).Trigger("Shake")
            .State("Idle", null).State("Walk", walk).State("Shake", shake)
            .Transition("Idle", "Walk", AnimationCondition.If("Walk"))
            .Transition("Walk", "Idle", AnimationCondition.If("Still"))
            .FromAny("Shake", AnimationCondition.If("Shake"))
            .TransitionAtEnd("Shake", "Idle");

        var hum = new SynthBuffer(2f, wraps: true).Tone(Waveform.Saw, 0f, 2f, 55f, 0.5f, Envelope.Held(0f)).ToClip("hum");
        var shot = new SynthBuffer(0.2f).Noise(0f, 0.2f, 0.8f, Envelope.Struck(0.15f), seed: 1).ToClip("shot");

        using var runner = new HeadlessRunner();
        runner.Engine.Scenes.Register("Bench", 0, scene =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var o = scene.Create("Animated");
                o.Transform.Position = new Vector3(i % 40, 0, i / 40);
                // The names Body and Leg and their nesting must match the clip paths "Body" and
                // "Body/Leg".
                var body = scene.Create("Body", o.Transform);
                scene.Create("Leg", body.Transform);
                var anim = o.Add<AnimationController>(c => c.Graph = graph);
                AudioSource? audio = null;
                // 1,000 / 5 gives the 200 sources; for other objects audio stays null and the
                // Driver skips its sound branch.
                if (i % 5 == 0)
                    audio = o.Add<AudioSource>(a => { a.Clip = hum; a.Loop = true; a.PlayOnEnable = true; a.Volume = 0.5f; });
                o.Add<Driver>(d => { d.Animation = anim; d.Audio = audio; d.Shot = shot; d.Seed = i * 7; });
            }
        });
        runner.Load("Bench");
        Measure.Frames("animation", 600, 600, () => runner.Step());
        var audioSystem = runner.Engine.GetSystem<AudioSystem>();
        Console.WriteLine($"animation_controllers: {runner.Engine.GetSystem<AnimationSystem>().ActiveControllers} controllers");
        Console.WriteLine($"animation_voices: {audioSystem.PlayingCount} voices");
        return 0;
    }
}
