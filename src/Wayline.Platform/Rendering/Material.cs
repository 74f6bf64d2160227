namespace Wayline.Platform;

/// <summary>How a surface is drawn: a main colour plus any other named colours.</summary>
public sealed class Material
{
    /// <summary>The name of the main colour property.</summary>
    public const string ColorProperty = "_Color";

    private Color _color = Color.White;
    private Surface _surface;
    private Dictionary<string, Color>? _colors;

    /// <summary>A white matte material.</summary>
    public Material(string name = "Material") => Name = name;

    /// <summary>A matte material of the given main colour.</summary>
    public Material(Color color, string name = "Material") : this(name) => _color = color;

    /// <summary>A name for people reading logs and scripts; nothing looks a material up by it.</summary>
    public string Name { get; set; }

    /// <summary>Grows whenever a property changes, so the host can skip unchanged materials.</summary>
    public int Version { get; private set; }

    /// <summary>Enabled static renderers drawing with this: while any, a change is a change of the scenery.</summary>
    internal int StaticWatchers;

    /// <summary>The renderer that owns this instance, or null for a material shared by several.</summary>
    internal MeshRenderer? Owner { get; set; }

    /// <summary>The main colour, opacity included: under 1 the host draws it see-through, after the opaque ones.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            Changed();
        }
    }

    /// <summary>What the surface is made of; a host that shades materials gives it shine and pattern.</summary>
    public Surface Surface
    {
        get => _surface;
        set
        {
            if (_surface == value) return;
            _surface = value;
            Changed();
        }
    }

    /// <summary>Sets a named colour; "_Color" is the main colour.</summary>
    public void SetColor(string property, Color value)
    {
        if (property == ColorProperty)
        {
            Color = value;
            return;
        }
        _colors ??= new Dictionary<string, Color>(StringComparer.Ordinal);
        _colors[property] = value;
        Changed();
    }

    // Merged scenery drawn with this material is checked again only when it changed.
    private void Changed()
    {
        Version++;
        if (StaticWatchers > 0) SceneryChanges.Note();
    }

    /// <summary>A named colour; white for a name never set.</summary>
    public Color GetColor(string property)
    {
        if (property == ColorProperty) return _color;
        return _colors != null && _colors.TryGetValue(property, out var c) ? c : Color.White;
    }

    /// <summary>Whether the named colour was ever set; the main colour always counts as set.</summary>
    public bool HasColor(string property) => property == ColorProperty || (_colors?.ContainsKey(property) ?? false);

    /// <summary>An unowned copy with the same properties.</summary>
    public Material Copy()
    {
        var m = new Material(_color, Name) { _surface = _surface };
        if (_colors != null) m._colors = new Dictionary<string, Color>(_colors, StringComparer.Ordinal);
        return m;
    }
}
