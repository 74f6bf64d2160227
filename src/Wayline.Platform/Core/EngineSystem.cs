namespace Wayline.Platform;

/// <summary>A part of the engine (physics, animation, audio, UI) that takes its turn at fixed points of each frame.</summary>
public abstract class EngineSystem
{
    /// <summary>The engine that took the system in; set before its attach handler runs.</summary>
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>Once, when the engine takes the system in.</summary>
    protected internal virtual void OnAttach() { }

    /// <summary>After the input is latched, before any handler: on-screen controls write the input here.</summary>
    protected internal virtual void OnInput() { }

    /// <summary>Within each physics step, after the fixed-step handlers.</summary>
    protected internal virtual void OnFixedStep(float step) { }

    /// <summary>After the per-frame handlers, scheduled calls and routines: animation, particles, audio advance here.</summary>
    protected internal virtual void OnAdvance(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>After the late handlers, just before destroyed objects go.</summary>
    protected internal virtual void OnEndFrame() { }

    /// <summary>A scene is about to go; its objects are still there.</summary>
    protected internal virtual void OnSceneUnloading(Scene scene) { }

    /// <summary>A scene was built; its creation handlers have not run yet.</summary>
    protected internal virtual void OnSceneBuilt(Scene scene) { }

    /// <summary>An object was destroyed.</summary>
    protected internal virtual void OnObjectDestroyed(SceneObject obj) { }

    /// <summary>The engine shuts down.</summary>
    protected internal virtual void OnShutdown() { }
}
