namespace Wayline.Platform;

/// <summary>Everything the host draws: the live renderers, lines, cameras and lights, and the main camera.</summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<DirectionalLight> _lights = new();

    /// <summary>Mesh renderers that are enabled on active objects.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    /// <summary>Line renderers that are enabled on active objects.</summary>
    public IReadOnlyList<LineRenderer> Lines => _lines;

    /// <summary>Cameras that are enabled on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Directional lights that are enabled on active objects, in the order they were enabled; the first is the sun.</summary>
    public IReadOnlyList<DirectionalLight> Lights => _lights;

    /// <summary>Grows whenever a renderer joins or leaves, so a host can rebuild merged scenery only then.</summary>
    public int RenderersVersion { get; private set; }

    /// <summary>Changes when a renderer joins or leaves, or static scenery or any mesh or material changes.</summary>
    public long SceneryVersion => (long)RenderersVersion + SceneryChanges.Count;

    /// <summary>The first live light, the scene's sun.</summary>
    public DirectionalLight? Sun => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>The enabled camera tagged "MainCamera" (the deepest of several), else the enabled camera of highest depth.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null, deepest = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.Object.CompareTag(Camera.MainCameraTag) && (tagged == null || c.Depth > tagged.Depth)) tagged = c;
                if (deepest == null || c.Depth > deepest.Depth) deepest = c;
            }
            return tagged ?? deepest;
        }
    }

    internal void Add(MeshRenderer r)
    {
        if (r.WorldIndex >= 0) return;
        r.WorldIndex = _renderers.Count;
        _renderers.Add(r);
        RenderersVersion++;
    }

    // The renderer knows its place, so a scene of thousands leaves in linear time.
    internal void Remove(MeshRenderer r)
    {
        int i = r.WorldIndex;
        if (i < 0 || i >= _renderers.Count || !ReferenceEquals(_renderers[i], r)) return;
        var last = _renderers[^1];
        _renderers[i] = last;
        last.WorldIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.WorldIndex = -1;
        RenderersVersion++;
    }
    internal void Add(LineRenderer l) => _lines.Add(l);
    internal void Remove(LineRenderer l) => SwapRemove(_lines, l);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(DirectionalLight l) => _lights.Add(l);
    internal void Remove(DirectionalLight l) => _lights.Remove(l);

    private static bool SwapRemove<T>(List<T> list, T item) where T : class
    {
        int i = list.LastIndexOf(item);
        if (i < 0) return false;
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
        return true;
    }
}
