using System.Numerics;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>The pointer of one frame before the engine sees it: the mouse, or a script's click, less what the ad layer takes.</summary>
internal sealed class HostPointer
{
    /// <summary>Where a pointer that must not touch the game is parked.</summary>
    public static readonly Vector2 Away = new(-100_000f, -100_000f);

    public Vector2 Position;
    public readonly bool[] Held = new bool[3];

    /// <summary>True when something above the game (an ad or dialog) took this frame's pointer.</summary>
    public bool Taken;

    public void Set(Vector2 position, bool primary)
    {
        Position = position;
        Held[0] = primary;
    }

    /// <summary>Hides the pointer from the game for this frame.</summary>
    public void Take()
    {
        Taken = true;
        Position = Away;
        Array.Clear(Held);
    }

    public void WriteTo(InputSource source)
    {
        source.PointerPosition = Position;
        for (int i = 0; i < Held.Length; i++) source.SetPointerButton(i, Held[i]);
    }
}
