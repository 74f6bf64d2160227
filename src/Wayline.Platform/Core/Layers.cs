namespace Wayline.Platform;

/// <summary>The names of one engine's 32 object layers and masks built from them; the game names its own layers at start-up.</summary>
public sealed class Layers
{
    /// <summary>Where every object starts.</summary>
    public const int Default = 0;

    /// <summary>Left out of ray casts by default.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    /// <summary>A mask of all 32 layers.</summary>
    public const int Everything = ~0;

    private readonly string?[] _names = new string?[32];

    // Bit b of _apart[a] set: layers a and b start kept apart in the physics world.
    private readonly uint[] _apart = new uint[32];

    /// <summary>Told of each pair kept apart after the physics world was made.</summary>
    internal Action<int, int>? KeptApart;

    internal Layers()
    {
        _names[Default] = "Default";
        _names[1] = "TransparentFX";
        _names[IgnoreRaycast] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _names.Length; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public string NameOf(int index) => index is >= 0 and < 32 ? _names[index] ?? "" : "";

    /// <summary>Names a layer in the first free slot (or returns its existing index).</summary>
    public int Define(string name)
    {
        int existing = IndexOf(name);
        if (existing >= 0) return existing;
        for (int i = 0; i < _names.Length; i++)
        {
            if (_names[i] != null) continue;
            _names[i] = name;
            return i;
        }
        throw new InvalidOperationException($"all 32 layers are in use; \"{name}\" has no place");
    }

    /// <summary>Names the layer at <paramref name="index"/>; naming it again the same way is harmless, another name or place is refused.</summary>
    public void Define(int index, string name)
    {
        if (index is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(index), index, "layers are numbered 0 to 31");
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        int existing = IndexOf(name);
        if (existing >= 0 && existing != index)
            throw new InvalidOperationException($"layer \"{name}\" is already layer {existing}, not {index}");
        if (_names[index] is { } taken && taken != name)
            throw new InvalidOperationException($"layer {index} is already \"{taken}\", so it cannot be \"{name}\"");
        _names[index] = name;
    }

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public int Mask(params string[] names)
    {
        int mask = 0;
        foreach (string n in names)
        {
            int i = IndexOf(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Makes colliders on two layers pass through each other unnoticed in the physics world from the start (a scene may join them again).</summary>
    public void KeepApart(int a, int b)
    {
        if ((uint)a >= 32 || (uint)b >= 32) throw new ArgumentOutOfRangeException(a < 0 || a >= 32 ? nameof(a) : nameof(b), "layers are numbered 0 to 31");
        _apart[a] |= 1u << b;
        _apart[b] |= 1u << a;
        KeptApart?.Invoke(a, b);
    }

    /// <summary>True when the two layers start kept apart.</summary>
    public bool AreKeptApart(int a, int b) => (uint)a < 32 && (uint)b < 32 && (_apart[a] & (1u << b)) != 0;
}
