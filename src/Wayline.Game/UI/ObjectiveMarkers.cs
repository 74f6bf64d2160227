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

    protected override void OnLateFrame()
    {
        var camera = Camera.Main(Engine);
        var canvas = Object.Get<Canvas>();
        int used = 0;
        if (camera != null && canvas != null)
        {
            var screen = Input.ScreenSize;
            float scale = canvas.ScaleFor(screen);
            for (int i = 0; i < Targets.Length && used < Badges.Length; i++)
            {
                var target = Targets[i];
                if (target == null || !target.ActiveInHierarchy) continue;
                Place(used, camera, target.Transform.Position + new Vector3(0f, HeightAbove, 0f), screen / scale, scale);
                used++;
            }
        }
        for (int i = 0; i < Badges.Length; i++) Badges[i].Object.SetActive(i < used);
    }

    private void Place(int slot, Camera camera, Vector3 world, Vector2 canvasSize, float scale)
    {
        var p = camera.WorldToScreenPoint(world, canvasSize * scale);
        var at = new Vector2(p.X, p.Y) / scale;
        // Behind the camera the projection comes out mirrored: put it back on the side it lies and down at the bottom.
        if (p.Z <= 0f) at = new Vector2(canvasSize.X - at.X, canvasSize.Y);
        at = Vector2.Clamp(at, new Vector2(EdgeMargin), canvasSize - new Vector2(EdgeMargin));
        Badges[slot].Offset = at;
        int metres = (int)MathF.Min(Vector3.Distance(camera.Transform.Position, world), Metres.Length - 1);
        Distances[slot].Text = Metres[metres];
    }

    private static string[] MetreTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + " m";
        return texts;
    }
}
