using System.Numerics;
using Raylib_cs;
using Wayline.Platform;
using PCamera = Wayline.Platform.Camera;

namespace Wayline.Desktop;

/// <summary>The sun's depth map over a square round the camera, fitted to where the camera looks and snapped to whole texels.</summary>
/// <remarks>Snapping keeps shadow edges still while the camera moves; the square's far edge fades out in the surface shader.</remarks>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>The texture slot the surface shader reads the map from; raylib's materials use the first ones.</summary>
    public const int TextureSlot = 7;

    private const float SunDistance = 250f;

    private readonly uint _framebuffer;
    private readonly uint _depth;
    private RenderTexture2D _target;
    private float _reach;

    public int Size { get; }

    /// <summary>Half the side of the covered square near the ground, in metres.</summary>
    public float Reach { get; }

    /// <summary>The size of a texel this frame, in metres.</summary>
    public float Texel => 2f * _reach / Size;

    /// <summary>From world (OpenGL space) to the map's clip space, valid after <see cref="Begin"/>.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>The covered box in engine space, for culling what casts into it.</summary>
    public Bounds Area { get; private set; }

    /// <summary>True when the driver compares depth itself (a shadow sampler with filtering); else the shader compares taps.</summary>
    public bool Compares { get; }

    public ShadowMap(int size, float reach)
    {
        Size = size;
        Reach = reach;
        _framebuffer = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_framebuffer)) throw new InvalidOperationException("the shadow map's framebuffer is not complete on this OpenGL driver");
        Compares = DepthCompare.TryEnable(_depth);
        _target = new RenderTexture2D
        {
            Id = _framebuffer,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Texture2D { Id = _depth, Width = size, Height = size, Mipmaps = 1 },
        };
    }

    /// <summary>Starts drawing depth from the sun; <paramref name="towardSun"/> is in engine space.</summary>
    public void Begin(PCamera camera, Vector3 towardSun)
    {
        var t = camera.Transform;
        Vector3 forward = t.Forward;
        Vector3 ahead = forward with { Y = 0f };
        float flat = ahead.Length();
        ahead = flat > 1e-3f ? ahead / flat : Vector3.UnitZ;
        // From high up the square grows (softer, but it covers the view) and moves to where the eye looks down at.
        Vector3 eye = t.Position;
        float height = MathF.Max(eye.Y, 0f);
        _reach = Reach * Math.Clamp(1f + (height - 2f) / 25f, 1f, 2f);
        float along = _reach * 0.55f;
        if (forward.Y < -0.05f) along = Math.Clamp(height / -forward.Y * flat, along, _reach * 1.3f);
        Vector3 centre = eye + ahead * along;
        centre.Y = 0f;

        Vector3 sun = GlSpace.Point(Vector3.Normalize(towardSun));
        Vector3 up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, sun));
        Vector3 upward = Vector3.Cross(sun, right);
        Vector3 c = GlSpace.Point(centre);
        float texel = 2f * _reach / Size;
        float x = MathF.Round(Vector3.Dot(c, right) / texel) * texel;
        float y = MathF.Round(Vector3.Dot(c, upward) / texel) * texel;
        c += right * (x - Vector3.Dot(c, right)) + upward * (y - Vector3.Dot(c, upward));

        // Tall things a little outside the square still cast into it.
        float margin = _reach + 12f;
        Area = new Bounds(centre - new Vector3(margin, 200f, margin), centre + new Vector3(margin, 200f, margin));

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(1f, SunDistance * 2f);
        Raylib.BeginMode3D(new Camera3D
        {
            Position = c + sun * SunDistance,
            Target = c,
            Up = upward,
            FovY = _reach * 2f,
            Projection = CameraProjection.Orthographic,
        });
        ViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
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
        Rlgl.EnableTexture(_depth);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        // Unloading the framebuffer deletes its depth texture too.
        Rlgl.UnloadFramebuffer(_framebuffer);
    }
}
