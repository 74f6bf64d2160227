namespace Wayline.Platform;

/// <summary>The named layers of scene objects (up to 32) and masks built from them.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int RangeCollider = 3;
    public const int Projectile = 9;

    private static readonly object Gate = new();
    private static readonly string?[] Names = new string?[32];

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[3] = "RangeCollider";
        Names[4] = "Water";
        Names[5] = "UI";
        Names[6] = "Player";
        Names[7] = "Enemy";
        Names[8] = "Ground";
        Names[9] = "Projectile";
        Names[10] = "Train";
    }

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    public const int Everything = ~0;

    /// <summary>The index of a named layer, or -1.</summary>
    public static int IndexOf(string name)
    {
        lock (Gate)
        {
            for (int i = 0; i < Names.Length; i++)
                if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
            return -1;
        }
    }

    public static string NameOf(int index)
    {
        lock (Gate) return index is >= 0 and < 32 ? Names[index] ?? "" : "";
    }

    /// <summary>Defines a layer name in the first free slot (or returns its existing index).</summary>
    public static int Define(string name)
    {
        lock (Gate)
        {
            int existing = IndexOf(name);
            if (existing >= 0) return existing;
            for (int i = 0; i < Names.Length; i++)
            {
                if (Names[i] != null) continue;
                Names[i] = name;
                return i;
            }
            throw new InvalidOperationException("all 32 layers are in use");
        }
    }

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (string n in names)
        {
            int i = IndexOf(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }
}
