/*
 * Draws a dark, soft-edged quad under each qualifying object near the eye, at most 24 per call.
 * Draw has Gather rescan the world's renderers and refill two parallel arrays, then sends one
 * textured quad per stored spot through rlgl. Only the first _count entries are valid, and nothing
 * carries over between calls. The constructor uploads a texture, so the graphics context must
 * exist before construction and still be there at Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>A soft dark patch on the ground under each of the nearest moving things that stand on it: people, the spider, carts.</summary>
/// <remarks>The sun's shadow falls to one side; this is what keeps a figure from looking as if it floats.</remarks>
internal sealed class ContactShadows : IDisposable
{
    private const int Quads = 7; // RL_QUADS
    private const int Max = 24;
    private const float Reach = 40f;
    /// <summary>
    /// Raises the quad above the object's foot so it does not flicker against ground at the same
    /// depth.
    /// </summary>
    private const float Lift = 0.03f;

    private readonly Texture2D _blob;
    /// <summary>
    /// X, Y and Z hold the foot in engine space, W half the quad's side; _distances has the squared
    /// eye distance at the same index.
    /// </summary>
    private readonly Vector4[] _spots = new Vector4[Max];
    private readonly float[] _distances = new float[Max];
    private int _count;

    public ContactShadows()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _blob = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_blob, TextureFilter.Bilinear);
    }

    public void Draw(RenderWorld world, Vector3 eye)
    {
        Gather(world, eye);
        if (_count == 0) return;
        // Batched geometry is drawn with the state current at its flush, so earlier work goes out
        // before the state changes, and the quads go out before it is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_blob.Id);
        for (int i = 0; i < _count; i++)
        {
            var s = _spots[i];
            Vector3 c = GlSpace.Point(new Vector3(s.X, s.Y + Lift, s.Z));
            float r = s.W;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(Quads);
            Rlgl.Color4ub(0, 0, 0, 110);
            Corner(c + new Vector3(-r, 0f, -r), 0f, 0f);
            Corner(c + new Vector3(-r, 0f, r), 0f, 1f);
            Corner(c + new Vector3(r, 0f, r), 1f, 1f);
            Corner(c + new Vector3(r, 0f, -r), 1f, 0f);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // Moving, opaque, no wider than a cart, with its bottom at the ground; the nearest ones win.
    private void Gather(RenderWorld world, Vector3 eye)
    {
        _count = 0;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Static || r.Mesh == null || r.Mesh.TriangleCount == 0 || r.DrawMaterial.Color.A < 0.999f) continue;
            var b = r.Mesh.Bounds.Transformed(r.Transform.LocalToWorld);
            var size = b.Size;
            if (b.Min.Y > 0.35f || b.Min.Y < -0.5f || size.Y < 0.3f || MathF.Max(size.X, size.Z) > 4f) continue;
            var foot = new Vector3(b.Center.X, b.Min.Y, b.Center.Z);
            float d = Vector3.DistanceSquared(foot, eye);
            if (d > Reach * Reach) continue;
            // The patch reaches past the object: one 1 unit wide gets a half side of 0.95, so a
            // quad 1.9 across.
            var spot = new Vector4(foot, MathF.Max(size.X, size.Z) * 0.7f + 0.25f);
            if (_count < Max)
            {
                _spots[_count] = spot;
                _distances[_count++] = d;
                continue;
            }
            // With the arrays full, a nearer object replaces the farthest kept one; a tie keeps
            // the old entry.
            int farthest = 0;
            for (int k = 1; k < Max; k++)
                if (_distances[k] > _distances[farthest]) farthest = k;
            if (d >= _distances[farthest]) continue;
            _spots[farthest] = spot;
            _distances[farthest] = d;
        }
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(_blob);
}
