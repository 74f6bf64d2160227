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

    // Centres of the badges placed so far this frame, and the rectangles the next one keeps out of.
    private Vector2[] _placed = Array.Empty<Vector2>();
    private Keep[] _keep = Array.Empty<Keep>();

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
        // Behind the camera the projection comes out mirrored: put it back on the side it lies and down at the bottom,
        // or up at the top when it stands over the player's head (right under a marker).
        if (p.Z <= 0f) at = new Vector2(size.X - at.X, Overhead(camera, world) ? 0f : size.Y);
        var low = new Vector2(EdgeMargin);
        var high = Vector2.Max(low, size - new Vector2(EdgeMargin));
        // A badge held at a side makes way for another up or down that side; one held at the top or bottom, along it.
        bool atSide = at.X < low.X || at.X > high.X, atEnd = !atSide && (at.Y < low.Y || at.Y > high.Y);
        at = Vector2.Clamp(at, low, high);
        int count = 0;
        if (_keep.Length < KeepClearOf.Length + Badges.Length) _keep = new Keep[KeepClearOf.Length + Badges.Length];
        for (int i = 0; i < KeepClearOf.Length; i++)
            if (Shown(KeepClearOf[i]) is { } r)
                _keep[count++] = new Keep(r.X / scale - area.X - Side, r.Right / scale - area.X + Side, r.Y / scale - area.Y - Below, r.Bottom / scale - area.Y + Above, true, true);
        for (int i = 0; i < slot; i++)
        {
            var q = _placed[i];
            _keep[count++] = new Keep(q.X - 2f * Side, q.X + 2f * Side, q.Y - Above - Below, q.Y + Above + Below, !atEnd, !atSide);
        }
        // A badge pushed off one thing onto another moves on, preferring a spot that covers nothing.
        for (int round = 0; round < 6; round++)
        {
            int holding = Holding(at, count);
            if (holding < 0) break;
            var next = Away(at, _keep[holding], count, low, high);
            if (next == at) break;
            at = next;
        }
        _placed[slot] = at;
        Badges[slot].Offset = at;
        int metres = (int)MathF.Min(Vector3.Distance(camera.Transform.Position, world), Metres.Length - 1);
        Distances[slot].Text = Metres[metres];
    }

    // More above the view than behind it.
    private static bool Overhead(Camera camera, Vector3 world)
    {
        var local = Vector3.Transform(world - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        return local.Y > -local.Z;
    }

    // The element's screen rectangle while it is shown.
    private static RectF? Shown(UIRect? element) =>
        element == null || !element.IsLaidOut || element.IsHidden || !element.Object.ActiveInHierarchy ? null : element.ScreenRect;

    private int Holding(Vector2 at, int count)
    {
        for (int i = 0; i < count; i++) if (_keep[i].Holds(at)) return i;
        return -1;
    }

    // The nearest spot on the box's edge (within the bounds), one that lies in no other box where there is one.
    private Vector2 Away(Vector2 at, Keep box, int count, Vector2 low, Vector2 high)
    {
        Vector2 best = at, free = at;
        float bestMove = float.MaxValue, freeMove = float.MaxValue;
        if (box.Across)
        {
            Consider(new Vector2(box.Left, at.Y));
            Consider(new Vector2(box.Right, at.Y));
        }
        if (box.UpDown)
        {
            Consider(new Vector2(at.X, box.Top));
            Consider(new Vector2(at.X, box.Bottom));
        }
        return freeMove < float.MaxValue ? free : best;

        void Consider(Vector2 spot)
        {
            if (spot.X < low.X || spot.Y < low.Y || spot.X > high.X || spot.Y > high.Y) return;
            float move = Vector2.DistanceSquared(spot, at);
            if (move < bestMove) { bestMove = move; best = spot; }
            if (move < freeMove && Holding(spot, count) < 0) { freeMove = move; free = spot; }
        }
    }

    // A rectangle a badge's centre keeps out of, and the ways it may leave it.
    private readonly record struct Keep(float Left, float Right, float Top, float Bottom, bool Across, bool UpDown)
    {
        public bool Holds(Vector2 p) => p.X > Left && p.X < Right && p.Y > Top && p.Y < Bottom;
    }

    private static string[] MetreTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + " m";
        return texts;
    }
}
