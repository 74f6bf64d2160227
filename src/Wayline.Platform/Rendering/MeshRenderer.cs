namespace Wayline.Platform;

/// <summary>Draws a mesh at its object's placement with a material of its own.</summary>
public sealed class MeshRenderer : Behaviour, ICopiedBehaviour
{
    private Mesh? _mesh;

    /// <summary>Where this renderer sits in its render world's list while enabled; -1 when not there.</summary>
    internal int WorldIndex = -1;
    private bool _static;
    private bool _watching;
    private Mesh? _watchedMesh;
    private Material? _watchedMaterial;

    /// <summary>The mesh drawn; null draws nothing. It may be shared with other renderers.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Rewatch();
        }
    }

    /// <summary>Scenery that never moves or changes: the host may merge it with other static renderers.</summary>
    public bool Static
    {
        get => _static;
        set
        {
            if (_static == value) return;
            _static = value;
            if (IsActiveAndEnabled) SceneryChanges.Note();
            Watch(_static && IsActiveAndEnabled);
        }
    }

    private Material? _shared;
    private Material? _own;

    /// <summary>The material as the scene set it, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _own ?? _shared;
        set
        {
            _shared = value;
            _own = null;
            Rewatch();
        }
    }

    /// <summary>This renderer's own instance: the first use copies the shared material, so changes touch no other renderer.</summary>
    public Material Material
    {
        get
        {
            if (_own != null && _own.Owner == this) return _own;
            _own = (_own ?? _shared)?.Copy() ?? new Material();
            _own.Owner = this;
            Rewatch();
            return _own;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _own = value.Owner == null || value.Owner == this ? value : value.Copy();
            _own.Owner = this;
            Rewatch();
        }
    }

    /// <summary>The material to draw with (white when none is set).</summary>
    public Material DrawMaterial => _own ?? _shared ?? DefaultMaterial;

    internal static readonly Material DefaultMaterial = new(Color.White, "Default");

    void ICopiedBehaviour.AfterCopy()
    {
        // The template's watching and place are its own: the copy takes them once it is enabled.
        WorldIndex = -1;
        _watching = false;
        _watchedMesh = null;
        _watchedMaterial = null;
        // A copy takes its own instance of the template's own material at once, so later changes stay apart.
        if (_own != null && _own.Owner != this)
        {
            _own = _own.Copy();
            _own.Owner = this;
        }
    }

    /// <summary>Joins the render world, so the host draws it; static scenery starts being watched for changes.</summary>
    protected override void OnEnable()
    {
        Engine.GetSystem<RenderWorld>().Add(this);
        Watch(_static);
    }

    /// <summary>Leaves the render world: it is no longer drawn or watched.</summary>
    protected override void OnDisable()
    {
        Engine.GetSystem<RenderWorld>().Remove(this);
        Watch(false);
    }

    // Static scenery's placement, mesh and material are watched, so a host's merged meshes are checked only when some of it changed.
    private void Watch(bool on)
    {
        if (on == _watching) return;
        _watching = on;
        int step = on ? 1 : -1;
        Transform.StaticWatchers += step;
        if (on)
        {
            _watchedMesh = _mesh;
            _watchedMaterial = DrawMaterial;
        }
        if (_watchedMesh != null) _watchedMesh.StaticWatchers += step;
        if (_watchedMaterial != null) _watchedMaterial.StaticWatchers += step;
        if (on) return;
        _watchedMesh = null;
        _watchedMaterial = null;
    }

    private void Rewatch()
    {
        if (!_watching) return;
        Watch(false);
        Watch(true);
        SceneryChanges.Note();
    }
}
