using System.Globalization;
using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>On the markers canvas: a badge with the distance over each shown objective marker, held at the screen's edge while the marker is out of view.</summary>
public sealed class ObjectiveMarkers : Behaviour
{
    public SceneObject[] Targets = Array.Empty<SceneObject>();
    public UIRect[] Badges = Array.Empty<UIRect>();
    public Label[] Distances = Array.Empty<Label>();

    /// <summary>Reference units kept clear between a badge and the screen's edge.</summary>
    public float EdgeMargin = 70f;

    /// <summary>How far above a marker's origin its badge floats, clear of the arrow itself.</summary>
    public float HeightAbove = 2.2f;

    private static readonly string[] Metres = MetreTexts(1000);

    /// <summary>The HUD's own elements (objective box, pause button, train bar, action buttons) that badges keep clear of while shown.</summary>
    public UIRect[] KeepClearOf = Array.Empty<UIRect>();

    // Room a badge needs around its centre: its disc, and its distance line below it.
    private const float Side = 40f, Above = 40f, Below = 72f;

    // Centres of the badges placed so far this frame.
    private Vector2[] _placed = Array.Empty<Vector2>();

    protected override void OnLateFrame()
    {
        var camera = Camera.Main(Engine);
        var canvas = Object.Get<Canvas>();
        int used = 0;
        if (_placed.Length != Badges.Length) _placed = new Vector2[Badges.Length];
        if (camera != null && canvas != null && canvas.Rect.IsLaidOut)
        {
            // The canvas lays out in the safe area, clear of the banners; badges stay inside it.
            var root = canvas.Rect;
            for (int i = 0; i < Targets.Length && used < Badges.Length; i++)
            {
                var target = Targets[i];
                if (target == null || !target.ActiveInHierarchy) continue;
                Place(used, camera, target.Transform.Position + new Vector3(0f, HeightAbove, 0f), root.CanvasRect, root.Scale);
                used++;
            }
        }
        for (int i = 0; i < Badges.Length; i++) Badges[i].Object.SetActive(i < used);
    }

    private void Place(int slot, Camera camera, Vector3 world, RectF area, float scale)
    {
        var p = camera.WorldToScreenPoint(world, Input.ScreenSize);
        var size = new Vector2(area.Width, area.Height);
        var at = new Vector2(p.X, p.Y) / scale - new Vector2(area.X, area.Y);
        // Behind the camera the projection comes out mirrored: put it back on the side it lies and down at the bottom.
        if (p.Z <= 0f) at = new Vector2(size.X - at.X, size.Y);
        var low = new Vector2(EdgeMargin);
        var high = Vector2.Max(low, size - new Vector2(EdgeMargin));
        // A badge held at a side makes way for another up or down that side; one held at the top or bottom, along it.
        bool atSide = at.X < low.X || at.X > high.X, atEnd = !atSide && (at.Y < low.Y || at.Y > high.Y);
        at = Vector2.Clamp(at, low, high);
        // More than once, so that a badge pushed off one element or badge onto another moves on.
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < KeepClearOf.Length; i++) at = OffElement(at, KeepClearOf[i], area, scale, low, high);
            for (int i = 0; i < slot; i++)
            {
                var q = _placed[i];
                at = OffBox(at, q.X - 2f * Side, q.X + 2f * Side, q.Y - Above - Below, q.Y + Above + Below, low, high, !atEnd, !atSide);
            }
        }
        _placed[slot] = at;
        Badges[slot].Offset = at;
        int metres = (int)MathF.Min(Vector3.Distance(camera.Transform.Position, world), Metres.Length - 1);
        Distances[slot].Text = Metres[metres];
    }

    // The nearest spot beside the element (within the bounds) when the badge would cover it.
    private static Vector2 OffElement(Vector2 at, UIRect? element, RectF area, float scale, Vector2 low, Vector2 high)
    {
        if (element == null || !element.IsLaidOut || element.IsHidden || !element.Object.ActiveInHierarchy) return at;
        var r = element.ScreenRect;
        float left = r.X / scale - area.X - Side, right = r.Right / scale - area.X + Side;
        float top = r.Y / scale - area.Y - Below, bottom = r.Bottom / scale - area.Y + Above;
        return OffBox(at, left, right, top, bottom, low, high, across: true, upDown: true);
    }

    // The nearest allowed spot on the box's edge (within the bounds) when the badge's centre is inside it.
    private static Vector2 OffBox(Vector2 at, float left, float right, float top, float bottom, Vector2 low, Vector2 high, bool across, bool upDown)
    {
        if (at.X <= left || at.X >= right || at.Y <= top || at.Y >= bottom) return at;
        Vector2 best = at;
        float bestMove = float.MaxValue;
        if (across)
        {
            Consider(new Vector2(left, at.Y));
            Consider(new Vector2(right, at.Y));
        }
        if (upDown)
        {
            Consider(new Vector2(at.X, top));
            Consider(new Vector2(at.X, bottom));
        }
        return best;

        void Consider(Vector2 spot)
        {
            if (spot.X < low.X || spot.Y < low.Y || spot.X > high.X || spot.Y > high.Y) return;
            float move = Vector2.DistanceSquared(spot, at);
            if (move < bestMove)
            {
                bestMove = move;
                best = spot;
            }
        }
    }

    private static string[] MetreTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + " m";
        return texts;
    }
}
