namespace Wayline.Platform;

/// <summary>Draws a mesh at its object's placement with a material of its own.</summary>
public sealed class MeshRenderer : Behaviour, ICopiedBehaviour
{
    public Mesh? Mesh;

    /// <summary>Scenery that never moves or changes: the host may merge it with other static renderers.</summary>
    public bool Static;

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
            return _own;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _own = value.Owner == null || value.Owner == this ? value : value.Copy();
            _own.Owner = this;
        }
    }

    /// <summary>The material to draw with (white when none is set).</summary>
    public Material DrawMaterial => _own ?? _shared ?? DefaultMaterial;

    internal static readonly Material DefaultMaterial = new(Color.White, "Default");

    void ICopiedBehaviour.AfterCopy()
    {
        // A copy takes its own instance of the template's own material at once, so later changes stay apart.
        if (_own != null && _own.Owner != this)
        {
            _own = _own.Copy();
            _own.Owner = this;
        }
    }

    protected override void OnEnable() => Engine.GetSystem<RenderWorld>().Add(this);
    protected override void OnDisable() => Engine.GetSystem<RenderWorld>().Remove(this);
}
