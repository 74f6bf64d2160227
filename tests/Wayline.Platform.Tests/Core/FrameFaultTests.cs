/*
 * Makes one chosen part of the frame throw and checks how the engine reports it and carries on. A
 * Part value picks the place: FailingSystem and FailingBehaviour compare it with their own hooks,
 * while the trigger and navigation cases need extra objects in the scene. FrameCounter shows that
 * frames still reach their late stage. The last test calls Faults.Report directly to find which
 * reports count as the same kind.
 */
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Platform.Tests;

// A part of the frame that fails every frame is logged once in full and once more as a repeat; every frame still runs to its end.
public class FrameFaultTests
{
    public enum Part
    {
        SystemInput,
        SystemFixedStep,
        SystemAdvance,
        SystemEndFrame,
        BehaviourFrame,
        BehaviourLateFrame,
        BehaviourFixedStep,
        ScheduledCall,
        TriggerHandler,
        NavigationAgent,
    }

    private sealed class FailingSystem : EngineSystem
    {
        /// <summary>
        /// The system and the behaviour are given the same part, and each hook throws only for its
        /// own value, so a case has a single source of faults.
        /// </summary>
        public Part Fails;
        protected internal override void OnInput() { if (Fails == Part.SystemInput) throw new InvalidOperationException("boom"); }
        protected internal override void OnFixedStep(float step) { if (Fails == Part.SystemFixedStep) throw new InvalidOperationException("boom"); }
        protected internal override void OnAdvance(float deltaTime, float unscaledDeltaTime) { if (Fails == Part.SystemAdvance) throw new InvalidOperationException("boom"); }
        protected internal override void OnEndFrame() { if (Fails == Part.SystemEndFrame) throw new InvalidOperationException("boom"); }
    }

    private sealed class FailingBehaviour : Behaviour, ITriggerReceiver
    {
        public Part Fails;
        /// <summary>
        /// Tick is scheduled by name and throws without looking at Fails, so it is scheduled only
        /// in its own case. The short interval of 1/120 second makes it come due often within the
        /// 30 steps.
        /// </summary>
        protected override void OnStart() { if (Fails == Part.ScheduledCall) ScheduleRepeating(nameof(Tick), 0f, 1f / 120f); }
        protected override void OnFrame() { if (Fails == Part.BehaviourFrame) throw new InvalidOperationException("boom"); }
        protected override void OnLateFrame() { if (Fails == Part.BehaviourLateFrame) throw new InvalidOperationException("boom"); }
        protected override void OnFixedStep() { if (Fails == Part.BehaviourFixedStep) throw new InvalidOperationException("boom"); }
        public void Tick() => throw new InvalidOperationException("boom");
        public void OnTriggerEntered(Collider other) { }
        /// <summary>
        /// Only the staying handler throws: entering happens once per contact, while an overlap
        /// that lasts can fail again and again.
        /// </summary>
        public void OnTriggerStaying(Collider other) { if (Fails == Part.TriggerHandler) throw new InvalidOperationException("boom"); }
        public void OnTriggerLeft(Collider other) { }
    }

    private sealed class FrameCounter : Behaviour
    {
        /// <summary>
        /// Counted in the late stage, so a fault earlier in the frame that cut the frame short
        /// would leave this below the number of steps.
        /// </summary>
        public int LateFrames;
        protected override void OnLateFrame() => LateFrames++;
    }

    // Ground that cannot be asked about: the agent's first plan bakes the grid and fails, every frame.
    private sealed class BrokenGround : INavigationGeometry
    {
        public bool TryGetGroundHeight(float x, float z, out float height) => throw new InvalidOperationException("boom");
        public bool IsBlocked(Vector3 foot, float radius, float height) => false;
    }

    [Theory]
    [InlineData(Part.SystemInput, nameof(FailingSystem))]
    [InlineData(Part.SystemFixedStep, nameof(FailingSystem))]
    [InlineData(Part.SystemAdvance, nameof(FailingSystem))]
    [InlineData(Part.SystemEndFrame, nameof(FailingSystem))]
    [InlineData(Part.BehaviourFrame, nameof(FailingBehaviour))]
    [InlineData(Part.BehaviourLateFrame, nameof(FailingBehaviour))]
    [InlineData(Part.BehaviourFixedStep, nameof(FailingBehaviour))]
    [InlineData(Part.ScheduledCall, nameof(FailingBehaviour.Tick))]
    [InlineData(Part.TriggerHandler, "trigger handler")]
    [InlineData(Part.NavigationAgent, nameof(NavigationAgent))]
    public void A_part_failing_every_frame_is_logged_once_per_kind_and_every_frame_goes_on(Part part, string named)
    {
        FrameCounter counter = null!;
        using var runner = Runners.WithScene(s =>
        {
            counter = s.Create("Counter").Add<FrameCounter>();
            var failing = s.Create("Failing");
            failing.Add<FailingBehaviour>(b => b.Fails = part);
            // The two triggers are given no position of their own, so they overlap from the start,
            // and the kinematic body without gravity keeps them together for the whole run.
            if (part == Part.TriggerHandler)
            {
                failing.Add<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1f; });
                failing.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
                var visitor = s.Create("Visitor");
                visitor.Add<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 0.5f; });
            }
            if (part == Part.NavigationAgent)
            {
                s.Feature<NavigationSettings>().Geometry = new BrokenGround();
                // A destination is needed to make the agent plan a path; planning is what asks the
                // broken ground for its height.
                failing.Add<NavigationAgent>(a => a.Destination = new Vector3(5f, 0f, 5f));
            }
        });
        // Set before the first step: an unset Fails equals SystemInput, the first value of the
        // enum, and would make the input hook throw in every case.
        runner.Engine.GetSystem<FailingSystem>().Fails = part;
        var errors = new List<string>();
        runner.Engine.Log.Written += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };

        runner.Step(30);

        Assert.Equal(30, counter.LateFrames);
        // A lower bound, not 30, because a part such as the fixed step or a scheduled call need
        // not run exactly once per frame.
        Assert.True(runner.Engine.Faults.Total >= 10, $"{runner.Engine.Faults.Total} faults reported");
        Assert.Equal(2, errors.Count);
        Assert.Contains(named, errors[0]);
        Assert.Contains("boom", errors[0]);
        Assert.Contains("again", errors[1]);
    }

    [Fact]
    public void A_fault_of_another_kind_is_logged_in_full_again()
    {
        var errors = new List<string>();
        // A console level above Error keeps the expected errors off the console, while Written
        // still receives them.
        using var engine = new Engine(new EngineOptions { ConsoleLogLevel = LogLevel.Error + 1 });
        engine.Log.Written += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        // Five equal reports give two lines, the full one and the repeat; the other three are only
        // counted.
        for (int i = 0; i < 5; i++) engine.Faults.Report(typeof(FrameCounter), "Counter", "in OnFrame", new InvalidOperationException("first"));
        engine.Faults.Report(typeof(FrameCounter), "Counter", "in OnFrame", new ArgumentException("second"));
        engine.Faults.Report(typeof(FrameCounter), "Counter", "in OnLateFrame", new InvalidOperationException("third"));
        // Each of these three reports differs in one thing from those before it: the exception
        // type, the place, or the owner's type. Each gets a full line, which makes 2 + 1 + 1 + 1 =
        // 5.
        engine.Faults.Report(typeof(FailingSystem), "System", "in OnFrame", new InvalidOperationException("fourth"));

        Assert.Equal(5, errors.Count);
        Assert.Contains("first", errors[0]);
        Assert.Contains("again", errors[1]);
        Assert.Contains("second", errors[2]);
        Assert.Contains("third", errors[3]);
        Assert.Contains("fourth", errors[4]);
        // The count per owner and place does not separate exception types: five reports of the
        // first and one of the second make 6.
        Assert.Equal(6, engine.Faults.CountOf(typeof(FrameCounter), "in OnFrame"));
        Assert.Equal(8, engine.Faults.Total);
    }
}
