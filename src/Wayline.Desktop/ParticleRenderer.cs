using System.Numerics;
using Raylib_cs;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>Draws every live particle as a soft, camera-facing quad, fading out over the last part of its life.</summary>
internal sealed class ParticleRenderer : IDisposable
{
    private const int Quads = 7; // RL_QUADS
    private const float FadeFraction = 0.3f;

    private readonly Texture2D _dot;

    public ParticleRenderer()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.35f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>The scene's light on particles, or null to draw their own colours (the Low look).</summary>
    /// <remarks>Lit, a particle takes the colour of the light; one that glows is added to the picture instead.</remarks>
    public Vector3? Light { get; set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>Inside the 3D pass, after the opaque scene; particles neither write depth nor hide each other.</summary>
    public void Draw(ParticleSimulation? simulation, Wayline.Platform.Camera camera)
    {
        Drawn = 0;
        if (simulation == null || simulation.LiveParticles == 0) return;
        Vector3 right = GlSpace.Point(camera.Transform.Right), up = GlSpace.Point(camera.Transform.Up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int e = 0; e < simulation.EmitterCount; e++)
        {
            var emitter = simulation.GetEmitter(e);
            if (emitter.ParticleCount == 0 || !emitter.Object.ActiveInHierarchy) continue;
            bool glows = Light != null && emitter.Glows;
            if (glows) Raylib.BeginBlendMode(BlendMode.Additive);
            DrawEmitter(emitter, right, up);
            if (glows) Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawEmitter(ParticleEmitter emitter, Vector3 right, Vector3 up)
    {
        var particles = emitter.Particles;
        Matrix4x4 toWorld = emitter.ParticleToWorld;
        bool local = !toWorld.IsIdentity;
        bool lit = Light != null && !emitter.Glows;
        Vector3 light = Light ?? Vector3.One;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var color = p.Color;
            float left = p.Lifetime - p.Age;
            if (p.Lifetime > 0f && left < p.Lifetime * FadeFraction) color = color.WithAlpha(color.A * MathF.Max(0f, left / (p.Lifetime * FadeFraction)));
            if (lit) color = new Wayline.Platform.Color(color.R * light.X, color.G * light.Y, color.B * light.Z, color.A);
            var c = GlSpace.ToRaylib(color);
            if (c.A == 0 || p.Size <= 0f) continue;
            Vector3 centre = GlSpace.Point(local ? Vector3.Transform(p.Position, toWorld) : p.Position);
            Vector3 r = right * (p.Size * 0.5f), u = up * (p.Size * 0.5f);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(_dot.Id);
            Rlgl.Begin(Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(centre - r + u, 0f, 0f);
            Corner(centre - r - u, 0f, 1f);
            Corner(centre + r - u, 1f, 1f);
            Corner(centre + r + u, 1f, 0f);
            Rlgl.End();
            Drawn++;
        }
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);
}
