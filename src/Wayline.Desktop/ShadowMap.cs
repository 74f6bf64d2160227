using System.Numerics;
using Raylib_cs;
using Wayline.Platform;
using PCamera = Wayline.Platform.Camera;

namespace Wayline.Desktop;

/// <summary>The sun's depth map over a square round the camera: still scenery kept from frame to frame, moving things added each frame.</summary>
/// <remarks>
/// The scenery's map is drawn again only when the camera has gone a step from its centre, the sun turned or the
/// scenery changed; a new one is drawn over a few frames behind the one in use, then takes its place. The moving
/// things are drawn into a copy of the map in use, unless none is near; only the texels they covered last time and
/// cover now are copied again, the whole map only when a new one came into use. The square's centre is snapped to
/// whole texels, so edges keep still from one map to the next; its far edge fades in the surface shader.
/// </remarks>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>The texture slot the surface shader reads the map from; raylib's materials use the first ones.</summary>
    public const int TextureSlot = 7;

    private const float SunDistance = 250f;

    private readonly RenderTexture2D[] _scenery = new RenderTexture2D[2];
    private readonly View[] _views = new View[2];
    private readonly RenderTexture2D _withMoving;
    private int _front;
    private bool _frontReady;
    private bool _readMoving;
    // The copy's texels the moving things were drawn over, and which scenery map it copies (-1: none yet).
    private Texels _drawn, _covers;
    private int _copyOf = -1;

    public int Size { get; }

    /// <summary>Half the side of the covered square near the ground, in metres.</summary>
    public float Reach { get; }

    /// <summary>True while a new scenery map is being drawn.</summary>
    public bool Building { get; private set; }

    /// <summary>The size of a texel of the map in use, in metres.</summary>
    public float Texel => 2f * _views[_front].Fit.Reach / Size;

    /// <summary>From world (OpenGL space) to the clip space of the map the shader reads.</summary>
    public Matrix4x4 ViewProjection => _views[_front].Matrix;

    /// <summary>The box the scenery map being built covers, in engine space, for culling what casts into it.</summary>
    public Bounds BuildArea => _views[Back].Area;

    /// <summary>Half the side of the square being built.</summary>
    public float BuildReach => _views[Back].Fit.Reach;

    /// <summary>The box the map in use covers, for the moving things.</summary>
    public Bounds Area => _views[_front].Area;

    /// <summary>True when the driver compares depth itself (a shadow sampler with filtering); else the shader compares taps.</summary>
    public bool Compares { get; }

    /// <summary>Scenery maps drawn since the start (a measure of how often the still scenery is drawn again).</summary>
    public int Builds { get; private set; }

    public ShadowMap(int size, float reach)
    {
        Size = size;
        Reach = reach;
        bool compares = true;
        for (int i = 0; i < 2; i++) _scenery[i] = Target(size, ref compares);
        _withMoving = Target(size, ref compares);
        Compares = compares;
    }

    private int Back => 1 - _front;

    private static RenderTexture2D Target(int size, ref bool compares)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        ShortDepth.TryApply(depth, size);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer)) throw new InvalidOperationException("the shadow map's framebuffer is not complete on this OpenGL driver");
        compares &= DepthCompare.TryEnable(depth);
        var target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 },
        };
        // Until a map is drawn, everything is lit.
        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Raylib.EndTextureMode();
        return target;
    }

    /// <summary>True when the scenery map in use no longer serves <paramref name="wanted"/>.</summary>
    public bool Stale(in ShadowFit wanted) => !_frontReady || !_views[_front].Fit.Serves(wanted);

    /// <summary>How many frames the next scenery map may take: one when none is in use or the camera has left it, else <paramref name="parts"/>.</summary>
    public int PartsFor(in ShadowFit wanted, int parts) => !_frontReady || _views[_front].Fit.FarFrom(wanted) ? 1 : parts;

    /// <summary>The fit the camera wants now; <paramref name="towardSun"/> is in engine space.</summary>
    public ShadowFit Want(PCamera camera, Vector3 towardSun, long scenery) =>
        ShadowFit.For(camera.Transform.Position, camera.Transform.Forward, Reach, towardSun, scenery);

    /// <summary>Starts a new scenery map for <paramref name="fit"/>.</summary>
    public void StartBuild(in ShadowFit fit)
    {
        ref var v = ref _views[Back];
        v.Fit = fit;
        Vector3 centre = fit.Centre;
        float reach = fit.Reach;
        Vector3 sun = GlSpace.Point(fit.Sun);
        Vector3 up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, sun));
        Vector3 upward = Vector3.Cross(sun, right);
        Vector3 c = GlSpace.Point(centre);
        float texel = 2f * reach / Size;
        float x = MathF.Round(Vector3.Dot(c, right) / texel) * texel;
        float y = MathF.Round(Vector3.Dot(c, upward) / texel) * texel;
        c += right * (x - Vector3.Dot(c, right)) + upward * (y - Vector3.Dot(c, upward));

        // Tall things a little outside the square still cast into it.
        float margin = reach + 12f;
        v.Area = new Bounds(centre - new Vector3(margin, 200f, margin), centre + new Vector3(margin, 200f, margin));
        v.Camera = new Camera3D
        {
            Position = c + sun * SunDistance,
            Target = c,
            Up = upward,
            FovY = reach * 2f,
            Projection = CameraProjection.Orthographic,
        };
        v.Centre = c;
        v.Right = right;
        v.Upward = upward;
        Open(_scenery[Back], v.Camera, clear: true);
        v.Matrix = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Building = true;
    }

    /// <summary>Goes on drawing the scenery map begun earlier, with the same view.</summary>
    public void ContinueBuild() => Open(_scenery[Back], _views[Back].Camera, clear: false);

    /// <summary>The scenery map just finished becomes the one in use.</summary>
    public void FinishBuild()
    {
        _front = Back;
        _frontReady = true;
        Building = false;
        Builds++;
    }

    /// <summary>Starts the list of texels the moving things of this frame cover.</summary>
    public void BeginMoving() => _covers = Texels.None;

    /// <summary>Adds the texels a moving thing's box (engine space) covers in the map in use.</summary>
    public void AddMoving(in Bounds box)
    {
        ref readonly var v = ref _views[_front];
        _covers = _covers.With(Texels.Covering(box, v.Centre, v.Right, v.Upward, v.Fit.Reach, Size));
    }

    /// <summary>Brings the copy back to the scenery map where the moving things were and will be, and opens it for them.</summary>
    public void OpenMoving()
    {
        Rlgl.DrawRenderBatchActive();
        var from = _scenery[_front].Id;
        if (_copyOf != Builds) DepthCopy.Copy(from, _withMoving.Id, 0, 0, Size, Size);
        else
        {
            var area = _drawn.With(_covers);
            if (!area.Empty) DepthCopy.Copy(from, _withMoving.Id, area.X0, area.Y0, area.X1, area.Y1);
        }
        _copyOf = Builds;
        _drawn = _covers;
        Open(_withMoving, _views[_front].Camera, clear: false);
    }

    /// <summary>Whether the shader reads the copy with the moving things this frame, or the scenery map alone.</summary>
    public void ReadMoving(bool moving) => _readMoving = moving;

    private static void Open(RenderTexture2D target, Camera3D view, bool clear)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        if (clear) Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(1f, SunDistance * 2f);
        Raylib.BeginMode3D(view);
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>Binds the depth map to its slot for the surface shader.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(TextureSlot);
        Rlgl.EnableTexture((_readMoving ? _withMoving : _scenery[_front]).Depth.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        // Unloading a framebuffer deletes its depth texture too.
        foreach (var t in _scenery) Rlgl.UnloadFramebuffer(t.Id);
        Rlgl.UnloadFramebuffer(_withMoving.Id);
    }

    private struct View
    {
        public Camera3D Camera;
        public Matrix4x4 Matrix;
        public ShadowFit Fit;
        public Bounds Area;
        // The map's centre and axes in OpenGL space: a texel's place is the offset along them.
        public Vector3 Centre, Right, Upward;
    }
}
