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

    /// <summary>Buttons pressed and released since the last frame, too quickly for <see cref="Held"/> to show.</summary>
    public readonly bool[] Tapped = new bool[3];

    /// <summary>The primary button is a finger on a touch screen: the game hears it as touch 0.</summary>
    public bool IsTouch;

    /// <summary>True when something above the game (an ad or dialog) took this frame's pointer.</summary>
    public bool Taken;

    public void Set(Vector2 position, bool primary)
    {
        Position = position;
        Held[0] = primary;
        Tapped[0] = false;
    }

    /// <summary>A whole click of the primary button at <paramref name="position"/> since the last frame.</summary>
    public void Tap(Vector2 position)
    {
        Position = position;
        Held[0] = false;
        Tapped[0] = true;
    }

    /// <summary>Whether the primary button went down at some moment since the last frame.</summary>
    public bool PrimaryActive => Held[0] || Tapped[0];

    /// <summary>Hides the pointer from the game for this frame.</summary>
    public void Take()
    {
        Taken = true;
        Position = Away;
        Array.Clear(Held);
        Array.Clear(Tapped);
        IsTouch = false;
    }

    public void WriteTo(InputSource source)
    {
        source.PointerPosition = Position;
        for (int i = 0; i < Held.Length; i++)
        {
            bool mouse = i != 0 || !IsTouch;
            source.SetPointerButton(i, mouse && Held[i]);
            if (mouse && Tapped[i]) source.TapPointer(i);
        }
        source.SetTouch(0, Position, IsTouch && Held[0]);
        if (IsTouch && Tapped[0]) source.TapTouch(0, Position);
    }
}
