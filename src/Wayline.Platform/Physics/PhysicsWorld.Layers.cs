namespace Wayline.Platform;

// Which layers meet: pairs of layers can be told to pass through each other unnoticed.
public sealed partial class PhysicsWorld
{
    // Bit b of _apart[a] set: layers a and b never meet.
    private readonly uint[] _apart = new uint[32];

    /// <summary>Lets colliders on two layers pass through each other with no contact and no trigger overlap (ray casts keep their own masks).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= 32 || (uint)b >= 32) return;
        if (ignore)
        {
            _apart[a] |= 1u << b;
            _apart[b] |= 1u << a;
        }
        else
        {
            _apart[a] &= ~(1u << b);
            _apart[b] &= ~(1u << a);
        }
    }

    /// <summary>True when colliders on the two layers pass through each other unnoticed.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a < 32 && (uint)b < 32 && (_apart[a] & (1u << b)) != 0;

    private bool LayersMeet(Collider a, Collider b) => (_apart[a.Layer & 31] & (1u << (b.Layer & 31))) == 0;

    /// <summary>Keeps apart the layer pairs the engine's layers name, now and whenever the game names more, so they hold from the first step.</summary>
    protected internal override void OnAttach()
    {
        var layers = Engine.Layers;
        for (int a = 0; a < 32; a++)
            for (int b = a; b < 32; b++)
                if (layers.AreKeptApart(a, b)) IgnoreLayerCollision(a, b);
        layers.KeptApart += (a, b) => IgnoreLayerCollision(a, b);
    }
}
