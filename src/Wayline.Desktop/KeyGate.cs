using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>Keeps the keyboard from the game while a full-screen ad or the consent dialog is up, and each key pressed then until it is let go.</summary>
internal sealed class KeyGate
{
    private static readonly Key[] AllKeys = Array.FindAll(Enum.GetValues<Key>(), k => k != Key.None);
    private readonly HashSet<Key> _swallowed = new();

    public void Apply(InputSource source, bool overlayHolds)
    {
        for (int i = 0; i < AllKeys.Length; i++)
        {
            var key = AllKeys[i];
            bool held = source.IsKeyHeld(key);
            if (overlayHolds && held) _swallowed.Add(key);
            else if (!held) _swallowed.Remove(key);
            if (_swallowed.Contains(key)) source.ReleaseKey(key);
        }
        // Sticks, the arrow axes and the fire buttons go quiet too; the pointer is the overlay's already.
        if (overlayHolds) source.Quiet();
    }
}
