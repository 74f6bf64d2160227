namespace Wayline.Platform;

/// <summary>Bakes a navigation grid per scene when first needed, plans paths and moves the agents after the frame handlers.</summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly Dictionary<Scene, NavigationGrid> _grids = new();
    private readonly HashSet<Scene> _warned = new();
    private readonly List<NavigationAgent> _agents = new();

    // The last grid baked from colliders per scene name: a reload of the same scene and level bakes the same grid.
    private readonly Dictionary<string, (long Print, NavigationGrid Grid)> _kept = new(StringComparer.Ordinal);

    /// <summary>Shared by every agent; planning happens on the main thread only.</summary>
    internal GridPathFinder PathFinder { get; } = new();

    /// <summary>Paths planned since the engine started (a figure for benchmarks and diagnostics).</summary>
    public int PathsPlanned { get; internal set; }

    /// <summary>The scene's grid, baked from its <see cref="NavigationSettings"/> on first use; null when the scene has no geometry.</summary>
    public NavigationGrid? GridFor(Scene scene)
    {
        if (_grids.TryGetValue(scene, out var grid)) return grid;
        return Bake(scene);
    }

    /// <summary>Bakes (again) the scene's grid, for example after its settings or static world changed.</summary>
    public NavigationGrid? Bake(Scene scene)
    {
        _grids.Remove(scene);
        var settings = scene.Feature<NavigationSettings>();
        var geometry = settings.Geometry;
        if (geometry == null && Engine.FindSystem<PhysicsWorld>()?.NavigationGeometry(scene) is { } colliders)
        {
            geometry = colliders;
            if (settings.AreaFromColliders) settings = settings.WithArea(colliders.BoundsMin, colliders.BoundsMax);
        }
        if (geometry == null)
        {
            if (_warned.Add(scene)) Engine.Log.Warning($"navigation: scene {scene.Name} has no navigation geometry");
            return null;
        }
        var grid = KeptOrBaked(scene, settings, geometry);
        _grids[scene] = grid;
        // While the scene loads rather than at a spider's first plan, in the middle of play.
        PathFinder.Reserve(grid);
        return grid;
    }

    /// <summary>Grids baked since the engine started; a kept grid reused after a reload is not counted.</summary>
    public int Bakes { get; private set; }

    private NavigationGrid KeptOrBaked(Scene scene, NavigationSettings settings, INavigationGeometry geometry)
    {
        long print = 0;
        if (geometry is ColliderNavigationGeometry colliders)
        {
            var digest = new Fingerprint();
            digest.Add(colliders.Fingerprint);
            digest.Add(settings.CellSize);
            digest.Add(settings.AgentRadius);
            digest.Add(settings.AgentHeight);
            digest.Add(settings.StepHeight);
            digest.Add(settings.AreaMin);
            digest.Add(settings.AreaMax);
            print = digest.Value;
            if (_kept.TryGetValue(scene.Name, out var kept) && kept.Print == print) return kept.Grid;
        }
        var grid = NavigationGrid.Bake(settings, geometry);
        Bakes++;
        if (geometry is ColliderNavigationGeometry) _kept[scene.Name] = (print, grid);
        return grid;
    }

    internal void Register(NavigationAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Unregister(NavigationAgent agent)
    {
        // By reference: the first agent switched off in play then makes no equality comparer.
        for (int i = _agents.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_agents[i], agent)) continue;
            _agents.RemoveAt(i);
            return;
        }
    }

    /// <summary>Moves every enabled agent by the frame's game time (not while paused); an agent that throws is logged once and the rest still move.</summary>
    protected internal override void OnAdvance(float deltaTime, float unscaledDeltaTime)
    {
        if (deltaTime <= 0f) return;
        for (int i = 0; i < _agents.Count; i++) Advance(_agents[i], deltaTime);
    }

    // One agent's fault leaves the others moving.
    private void Advance(NavigationAgent agent, float deltaTime)
    {
        try { agent.Advance(deltaTime); }
        catch (Exception e) { Engine.Faults.Report(typeof(NavigationAgent), $"{agent.Object?.Name ?? "?"} (NavigationAgent)", "to move", e); }
    }

    /// <summary>Forgets the unloading scene's grid; a grid baked from colliders is kept by scene name for the next load.</summary>
    protected internal override void OnSceneUnloading(Scene scene)
    {
        _grids.Remove(scene);
        _warned.Remove(scene);
    }

    /// <summary>Drops every grid, kept grid and agent when the engine stops.</summary>
    protected internal override void OnShutdown()
    {
        _grids.Clear();
        _kept.Clear();
        _agents.Clear();
    }
}
