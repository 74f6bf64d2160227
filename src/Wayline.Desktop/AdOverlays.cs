using System.Numerics;
using Raylib_cs;
using Wayline.Platform;
using Color = Raylib_cs.Color;

namespace Wayline.Desktop;

/// <summary>The ad layer's overlays above everything else: drawn last, and given the pointer while a full-screen ad or the dialog is up.</summary>
internal sealed class AdOverlays
{
    /// <summary>Script names of the overlay controls, so automation can press them as a person would.</summary>
    public const string CloseName = "AdClose";
    public const string AgreeName = "ConsentAgree";
    public const string DeclineName = "ConsentDecline";

    private static readonly Color Backdrop = new(12, 16, 24, 255);
    private static readonly Color Dim = new(0, 0, 0, 150);
    private static readonly Color Card = new(34, 58, 72, 255);
    private static readonly Color Edge = new(240, 196, 84, 255);
    private static readonly Color Ink = new(245, 241, 228, 255);
    private static readonly Color Tag = new(240, 196, 84, 255);
    private static readonly Color ButtonFace = new(58, 112, 92, 255);
    private static readonly Color ButtonHover = new(78, 146, 118, 255);
    private static readonly Color DeclineFace = new(88, 94, 104, 255);
    private static readonly Color DeclineHover = new(112, 120, 132, 255);

    private readonly List<AdOverlay> _visible = new();
    private readonly Dictionary<string, (string First, string Second)> _lines = new(StringComparer.Ordinal);
    private readonly string[] _countdown = new string[10];
    private bool _wasHeld;
    private bool _swallowing;
    private Vector2 _hover = HostPointer.Away;

    // The keys the overlays answer to, and whether each was held at the last frame.
    private static readonly Key[] OwnKeys = { Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter, Key.Space, Key.Escape };
    private readonly bool[] _keyWasHeld = new bool[OwnKeys.Length];
    // The dialog's button the keyboard has focused: none until a move key, so no stray Enter agrees.
    private DialogFocus _focus = DialogFocus.None;

    private enum DialogFocus { None, Decline, Agree }

    public AdOverlays()
    {
        for (int i = 0; i < _countdown.Length; i++) _countdown[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Presses the control under a fresh press, then takes the pointer from the game while the layer holds it.</summary>
    /// <remarks>
    /// A banner takes the pointer while it is over the banner, as an ad view lying on top of the game would.
    /// A press the layer took stays away from the game until it is let go, and for the frame after: the X of an
    /// ad must not press the pause button under it when the ad is gone.
    /// </remarks>
    public void Update(AdLayer? layer, HostPointer pointer, Vector2 screen)
    {
        pointer.Taken = false;
        bool held = pointer.Held[0];
        bool pressed = held && !_wasHeld || pointer.Tapped[0];
        _wasHeld = held;
        _hover = pointer.Position;
        if (layer != null && layer.HoldsPointer)
        {
            if (pressed) Press(layer, pointer.Position, screen);
            Swallow(pointer);
            return;
        }
        if (layer != null && OnBanner(layer, pointer.Position, screen))
        {
            Swallow(pointer);
            return;
        }
        if (!_swallowing) return;
        // The frame in which the taken press ends is the last one kept from the game.
        if (!Active(pointer)) _swallowing = false;
        pointer.Take();
    }

    /// <summary>The keyboard (and the gamepad, through its keys) on the overlays, before the key gate keeps the keys from the game.</summary>
    /// <remarks>
    /// The consent dialog: Tab, Shift+Tab and the arrows show and move a focus between its buttons, Enter or Space presses the
    /// focused one; with no focus shown no key answers it. A full-screen ad that can be closed closes on Esc, Enter or Space.
    /// </remarks>
    public void Keys(AdLayer? layer, InputSource source)
    {
        bool tab = Went(source, 0), left = Went(source, 1), right = Went(source, 2), up = Went(source, 3), down = Went(source, 4);
        bool press = Went(source, 5) | Went(source, 6);
        bool escape = Went(source, 7);
        if (layer == null || !layer.Consent.IsDialogShowing) _focus = DialogFocus.None;
        if (layer == null) return;
        if (layer.Consent.IsDialogShowing)
        {
            if (left) _focus = DialogFocus.Decline;
            else if (right) _focus = DialogFocus.Agree;
            else if (tab || up || down) _focus = _focus == DialogFocus.Decline ? DialogFocus.Agree : DialogFocus.Decline;
            else if (press && _focus != DialogFocus.None)
            {
                layer.Consent.Answer(_focus == DialogFocus.Agree);
                _focus = DialogFocus.None;
            }
            return;
        }
        if (layer.FullScreen is { CanClose: true } && (escape || press)) layer.PressClose();
    }

    private bool Went(InputSource source, int index)
    {
        var key = OwnKeys[index];
        bool held = source.IsKeyHeld(key);
        bool down = held && !_keyWasHeld[index] || source.IsKeyTapped(key);
        _keyWasHeld[index] = held;
        return down;
    }

    private void Swallow(HostPointer pointer)
    {
        if (Active(pointer)) _swallowing = true;
        pointer.Take();
    }

    private static bool Active(HostPointer pointer)
    {
        for (int i = 0; i < pointer.Held.Length; i++)
            if (pointer.Held[i] || pointer.Tapped[i]) return true;
        return false;
    }

    /// <summary>True when a visible banner covers the point.</summary>
    public bool OnBanner(AdLayer? layer, Vector2 point, Vector2 screen)
    {
        if (layer == null) return false;
        _visible.Clear();
        layer.CollectVisible(_visible);
        for (int i = 0; i < _visible.Count; i++)
        {
            var o = _visible[i];
            if (o.Kind is AdOverlayKind.Banner or AdOverlayKind.BigBanner && AdOverlayLayout.Area(o, screen).Contains(point)) return true;
        }
        return false;
    }

    /// <summary>Where a script clicks an overlay control, when that control is on screen now.</summary>
    public static bool TryLocate(AdLayer? layer, string name, Vector2 screen, out Vector2 point)
    {
        point = default;
        if (layer == null) return false;
        switch (name)
        {
            case CloseName when layer.FullScreen is { CanClose: true }:
                point = AdOverlayLayout.Close(screen).Centre;
                return true;
            case AgreeName when layer.Consent.IsDialogShowing:
                point = AdOverlayLayout.DialogButton(screen, agree: true).Centre;
                return true;
            case DeclineName when layer.Consent.IsDialogShowing:
                point = AdOverlayLayout.DialogButton(screen, agree: false).Centre;
                return true;
            default:
                return false;
        }
    }

    /// <summary>True for the names of overlay controls (found or not).</summary>
    public static bool IsControlName(string name) => name is CloseName or AgreeName or DeclineName;

    public void Draw(AdLayer? layer, TextPainter text, Vector2 screen)
    {
        if (layer == null) return;
        _visible.Clear();
        layer.CollectVisible(_visible);
        for (int i = 0; i < _visible.Count; i++)
        {
            var overlay = _visible[i];
            switch (overlay.Kind)
            {
                case AdOverlayKind.Banner or AdOverlayKind.BigBanner: DrawBanner(overlay, text, screen); break;
                case AdOverlayKind.ConsentForm: DrawDialog(overlay, text, screen); break;
                default: DrawFullScreen(overlay, text, screen); break;
            }
        }
    }

    private static void Press(AdLayer layer, Vector2 at, Vector2 screen)
    {
        if (layer.Consent.IsDialogShowing)
        {
            if (AdOverlayLayout.DialogButton(screen, agree: true).Contains(at)) layer.Consent.Answer(true);
            else if (AdOverlayLayout.DialogButton(screen, agree: false).Contains(at)) layer.Consent.Answer(false);
            return;
        }
        if (AdOverlayLayout.Close(screen).Contains(at)) layer.PressClose();
    }

    private void DrawBanner(AdOverlay overlay, TextPainter text, Vector2 screen)
    {
        var r = AdOverlayLayout.Area(overlay, screen);
        float d = AdOverlayLayout.Density(screen);
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        Raylib.DrawRectangleRec(rect, Card);
        Raylib.DrawRectangleLinesEx(rect, MathF.Max(1f, 2f * d), Edge);
        DrawTag(text, new Vector2(r.X + 4f * d, r.Y + 3f * d), d);
        float size = overlay.Kind == AdOverlayKind.BigBanner ? 20f * d : MathF.Min(15f * d, r.Height * 0.36f);
        DrawWrapped(text, overlay.Content, r, size, d);
    }

    private void DrawFullScreen(AdOverlay overlay, TextPainter text, Vector2 screen)
    {
        float d = AdOverlayLayout.Density(screen);
        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, Backdrop);
        float w = MathF.Min(760f * d, screen.X * 0.9f), h = MathF.Min(380f * d, screen.Y * 0.7f);
        var card = new ScreenRect((screen.X - w) * 0.5f, (screen.Y - h) * 0.5f, w, h);
        var rect = new Rectangle(card.X, card.Y, card.Width, card.Height);
        Raylib.DrawRectangleRounded(rect, 0.08f, 8, Card);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.08f, 8, 3f * d, Edge);
        DrawTag(text, new Vector2(card.X + 14f * d, card.Y + 12f * d), d);
        text.DrawCentred("WAYLINE", new Vector2(card.Centre.X, card.Y + 70f * d), 46f * d, Edge);
        DrawWrapped(text, overlay.Content, new ScreenRect(card.X, card.Y + 100f * d, card.Width, card.Height - 130f * d), 26f * d, d);
        string hint = overlay.Kind == AdOverlayKind.AppOpen ? "Close the ad to continue to the game" : "Choose it from the level selection";
        text.DrawCentred(hint, new Vector2(card.Centre.X, card.Y + card.Height - 32f * d), 17f * d, Tag);
        DrawClose(overlay, text, screen, d);
    }

    private void DrawClose(AdOverlay overlay, TextPainter text, Vector2 screen, float d)
    {
        var c = AdOverlayLayout.Close(screen);
        if (!overlay.CanClose)
        {
            int seconds = Math.Clamp((int)MathF.Ceiling(overlay.CloseSecondsLeft), 0, _countdown.Length - 1);
            Raylib.DrawCircleV(c.Centre, c.Width * 0.5f, new Color(255, 255, 255, 40));
            text.DrawCentred(_countdown[seconds], c.Centre, 24f * d, Ink);
            return;
        }
        bool hover = c.Contains(_hover);
        Raylib.DrawCircleV(c.Centre, c.Width * 0.5f, hover ? new Color(255, 255, 255, 90) : new Color(255, 255, 255, 55));
        float arm = c.Width * 0.22f, thick = MathF.Max(2f, 4f * d);
        Raylib.DrawLineEx(c.Centre + new Vector2(-arm, -arm), c.Centre + new Vector2(arm, arm), thick, Ink);
        Raylib.DrawLineEx(c.Centre + new Vector2(-arm, arm), c.Centre + new Vector2(arm, -arm), thick, Ink);
    }

    private void DrawDialog(AdOverlay overlay, TextPainter text, Vector2 screen)
    {
        float d = AdOverlayLayout.Density(screen);
        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, Dim);
        var p = AdOverlayLayout.Dialog(screen);
        var rect = new Rectangle(p.X, p.Y, p.Width, p.Height);
        Raylib.DrawRectangleRounded(rect, 0.08f, 8, Card);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.08f, 8, 3f * d, Edge);
        text.DrawCentred("Your privacy", new Vector2(p.Centre.X, p.Y + 36f * d), 28f * d, Edge);
        DrawWrapped(text, overlay.Content, new ScreenRect(p.X, p.Y + 60f * d, p.Width, p.Height - 150f * d), 21f * d, d);
        DrawButton(text, AdOverlayLayout.DialogButton(screen, agree: false), "Decline", DeclineFace, DeclineHover, d);
        DrawButton(text, AdOverlayLayout.DialogButton(screen, agree: true), "Agree", ButtonFace, ButtonHover, d);
        if (_focus != DialogFocus.None) DrawFocus(AdOverlayLayout.DialogButton(screen, agree: _focus == DialogFocus.Agree), d);
    }

    private static void DrawFocus(ScreenRect b, float d)
    {
        float gap = 5f * d;
        var rect = new Rectangle(b.X - gap, b.Y - gap, b.Width + gap * 2f, b.Height + gap * 2f);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.3f, 8, MathF.Max(2f, 3f * d), Ink);
    }

    /// <summary>Which of the consent dialog's buttons the keyboard has focused: null for none.</summary>
    internal bool? FocusedAgree => _focus == DialogFocus.None ? null : _focus == DialogFocus.Agree;

    private void DrawButton(TextPainter text, ScreenRect b, string label, Color face, Color hover, float d)
    {
        var rect = new Rectangle(b.X, b.Y, b.Width, b.Height);
        Raylib.DrawRectangleRounded(rect, 0.3f, 8, b.Contains(_hover) ? hover : face);
        text.DrawCentred(label, b.Centre, 24f * d, Ink);
    }

    private static void DrawTag(TextPainter text, Vector2 at, float d)
    {
        var size = text.Measure("Ad", 12f * d);
        Raylib.DrawRectangleRec(new Rectangle(at.X, at.Y, size.X + 8f * d, size.Y + 2f * d), Tag);
        text.Draw("Ad", at + new Vector2(4f * d, 1f * d), 12f * d, Card, shadow: false);
    }

    // One line when it fits, else two split at the space nearest the middle; shrunk until it fits the width.
    private void DrawWrapped(TextPainter text, string content, ScreenRect area, float size, float d)
    {
        if (content.Length == 0) return;
        float room = area.Width - 24f * d;
        if (text.Measure(content, size).X <= room)
        {
            text.DrawCentred(content, area.Centre, size, Ink);
            return;
        }
        var (first, second) = Lines(content);
        if (second.Length == 0)
        {
            text.DrawCentred(content, area.Centre, ShrinkToFit(text, content, size, room), Ink);
            return;
        }
        float s = MathF.Min(ShrinkToFit(text, first, size, room), ShrinkToFit(text, second, size, room));
        s = MathF.Min(s, area.Height * 0.45f);
        text.DrawCentred(first, area.Centre - new Vector2(0f, s * 0.6f), s, Ink);
        text.DrawCentred(second, area.Centre + new Vector2(0f, s * 0.6f), s, Ink);
    }

    private static float ShrinkToFit(TextPainter text, string line, float size, float room)
    {
        float w = text.Measure(line, size).X;
        return w <= room || w <= 0f ? size : MathF.Max(6f, size * room / w);
    }

    private (string, string) Lines(string content)
    {
        if (_lines.TryGetValue(content, out var pair)) return pair;
        int split = SplitPoint(content);
        pair = split < 0 ? (content, "") : (content[..split], content[(split + 1)..]);
        _lines[content] = pair;
        return pair;
    }

    private static int SplitPoint(string s)
    {
        int best = -1;
        for (int i = 0; i < s.Length; i++)
            if (s[i] == ' ' && (best < 0 || Math.Abs(i - s.Length / 2) < Math.Abs(best - s.Length / 2))) best = i;
        return best;
    }
}
