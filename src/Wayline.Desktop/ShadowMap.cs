using System.Numerics;
using Raylib_cs;
using Wayline.Platform;
using PCamera = Wayline.Platform.Camera;

namespace Wayline.Desktop;

/// <summary>The sun's depth map over a square round the camera, fitted to where the camera looks and snapped to whole texels.</summary>
/// <remarks>
/// Snapping keeps shadow edges still while the camera moves; the square's far edge fades out in the surface shader.
/// Two maps take turns: the shader reads one while the other is drawn, so a map may be drawn over several frames.
/// </remarks>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>The texture slot the surface shader reads the map from; raylib's materials use the first ones.</summary>
    public const int TextureSlot = 7;

    private const float SunDistance = 250f;

    private readonly RenderTexture2D[] _targets = new RenderTexture2D[2];
    private readonly Matrix4x4[] _matrices = new Matrix4x4[2];
    private int _read;
    private Camera3D _sunView;
    private float _reach;

    public int Size { get; }

    /// <summary>Half the side of the covered square near the ground, in metres.</summary>
    public float Reach { get; }

    /// <summary>The size of a texel of the map being drawn, in metres.</summary>
    public float Texel => 2f * _reach / Size;

    /// <summary>From world (OpenGL space) to the clip space of the map the shader reads.</summary>
    public Matrix4x4 ViewProjection => _matrices[_read];

    /// <summary>The box the map being drawn covers, in engine space, for culling what casts into it.</summary>
    public Bounds Area { get; private set; }

    /// <summary>True when the driver compares depth itself (a shadow sampler with filtering); else the shader compares taps.</summary>
    public bool Compares { get; }

    public ShadowMap(int size, float reach)
    {
        Size = size;
        Reach = reach;
        for (int i = 0; i < 2; i++)
        {
            uint framebuffer = Rlgl.LoadFramebuffer();
            uint depth = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(framebuffer)) throw new InvalidOperationException("the shadow map's framebuffer is not complete on this OpenGL driver");
            Compares = DepthCompare.TryEnable(depth);
            _targets[i] = new RenderTexture2D
            {
                Id = framebuffer,
                Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
                Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 },
            };
            // Until a map is drawn, everything is lit.
            Raylib.BeginTextureMode(_targets[i]);
            Rlgl.ClearScreenBuffers();
            Raylib.EndTextureMode();
        }
    }

    private int Drawing => 1 - _read;

    /// <summary>Starts a new map from the sun (cleared, fitted to the camera); <paramref name="towardSun"/> is in engine space.</summary>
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

        _sunView = new Camera3D
        {
            Position = c + sun * SunDistance,
            Target = c,
            Up = upward,
            FovY = _reach * 2f,
            Projection = CameraProjection.Orthographic,
        };
        Open(clear: true);
        _matrices[Drawing] = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    /// <summary>Goes on drawing the map begun earlier, with the same view.</summary>
    public void Continue() => Open(clear: false);

    private void Open(bool clear)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_targets[Drawing]);
        if (clear) Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(1f, SunDistance * 2f);
        Raylib.BeginMode3D(_sunView);
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>The map just finished becomes the one the shader reads.</summary>
    public void Swap() => _read = Drawing;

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
        Rlgl.EnableTexture(_targets[_read].Depth.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        // Unloading a framebuffer deletes its depth texture too.
        foreach (var t in _targets) Rlgl.UnloadFramebuffer(t.Id);
    }
}
