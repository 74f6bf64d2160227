namespace Wayline.Platform;

/// <summary>Advances every enabled animation controller after the frame's handlers and scheduled calls.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly BehaviourList<AnimationController> _controllers = new(ListSlot.System);

    /// <summary>Controllers currently advanced each frame: enabled ones on active objects.</summary>
    public int ActiveControllers => _controllers.Count;

    internal void Join(AnimationController c) => _controllers.Add(c);
    internal void Leave(AnimationController c) => _controllers.Remove(c);

    /// <summary>Moves every controller on by the frame's time (real time for unscaled ones); one that throws is logged and the rest go on.</summary>
    protected internal override void OnAdvance(float deltaTime, float unscaledDeltaTime)
    {
        _controllers.BeginWalk();
        try
        {
            int span = _controllers.Span;
            for (int i = 0; i < span; i++)
            {
                var c = _controllers[i];
                if (c == null) continue;
                try { c.Advance(c.UnscaledTime ? unscaledDeltaTime : deltaTime); }
                catch (Exception e) { Engine.Faults.Report(typeof(AnimationController), c.ToString(), "while animating", e); }
            }
        }
        finally { _controllers.EndWalk(); }
    }
}
