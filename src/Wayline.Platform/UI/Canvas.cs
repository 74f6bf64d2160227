using System.Numerics;

namespace Wayline.Platform;

/// <summary>Where a canvas lives: over the window, or as a flat sheet in the 3D world.</summary>
public enum CanvasSpace
{
    /// <summary>Laid out over the window's safe area, scaled from its reference resolution, drawn above the 3D view.</summary>
    Screen,

    /// <summary>A flat sheet placed, turned and scaled by its object's transform, drawn inside the 3D view.</summary>
    World,
}

/// <summary>How a screen canvas turns its reference resolution into window pixels.</summary>
public enum CanvasScaling
{
    /// <summary>The smaller of the width and height ratios, so the whole reference frame fits.</summary>
    FitSmaller,

    /// <summary>A blend of the width ratio (weight 0) and the height ratio (weight 1) by <see cref="Canvas.HeightWeight"/>.</summary>
    Blend,
}

/// <summary>The root of a tree of UI rectangles, drawn by the host over the window or in the world.</summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Whether the canvas lies over the window or in the world; read at each layout.</summary>
    public CanvasSpace Space = CanvasSpace.Screen;

    /// <summary>Canvases with a higher sort order are drawn later, on top, and are hit first.</summary>
    public int SortOrder;

    /// <summary>The screen size in which the layout is authored.</summary>
    public Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>How a screen canvas fits its reference resolution to the window.</summary>
    public CanvasScaling Scaling = CanvasScaling.FitSmaller;

    /// <summary>0 follows the width ratio, 1 the height ratio (only with <see cref="CanvasScaling.Blend"/>).</summary>
    public float HeightWeight = 0.5f;

    /// <summary>The root rectangle: its size is the sheet's size on a world canvas (a screen canvas covers the window).</summary>
    public UIRect Rect => Object.Get<UIRect>() ?? Object.Add<UIRect>();

    /// <summary>Window pixels per reference unit for a window of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (Space == CanvasSpace.World) return 1f;
        float rw = ReferenceResolution.X > 0 ? screen.X / ReferenceResolution.X : 1f;
        float rh = ReferenceResolution.Y > 0 ? screen.Y / ReferenceResolution.Y : 1f;
        float s = Scaling == CanvasScaling.FitSmaller || rw <= 0 || rh <= 0
            ? MathF.Min(rw, rh)
            : MathF.Exp(float.Lerp(MathF.Log(rw), MathF.Log(rh), Math.Clamp(HeightWeight, 0f, 1f)));
        return float.IsFinite(s) && s > 0 ? s : 1f;
    }

    /// <summary>Gives the canvas its root rectangle when it has none.</summary>
    protected override void OnCreate() => _ = Rect;
    /// <summary>Joins the UI system's canvases, so it is laid out, drawn and hit from the next layout.</summary>
    protected override void OnEnable() => Engine.GetSystem<UISystem>().Add(this);
    /// <summary>Leaves the UI system's canvases: nothing of it is drawn or hit any more.</summary>
    protected override void OnDisable() => Engine.GetSystem<UISystem>().Remove(this);
}
