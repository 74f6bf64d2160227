using System.Numerics;
using Raylib_cs;
using PColor = Wayline.Platform.Color;

namespace Wayline.Desktop;

/// <summary>The sky's dome in every look: a unit dome whose rings sit where its gradient changes by equal steps, corners shared.</summary>
/// <remarks>
/// The gradient is worked out per vertex (Low, Medium) and runs as a power of the height, steep at the horizon and flat
/// overhead, so the rings crowd at the horizon and thin out above, where the Medium clouds' layer bends most too. High
/// works everything out per pixel from the direction, which no tessellation changes. A software rasterizer pays for
/// every vertex of the sky each frame.
/// </remarks>
internal static class SkyDome
{
    private const int Segments = 24;
    private const int RingsAbove = 16;
    private const int RingsBelow = 8;

    // The powers of the sky shader's gradient above and below the horizon.
    private const float PowerAbove = 0.55f;
    private const float PowerBelow = 0.35f;

    /// <summary>Heights (sine of the elevation) of the rings from the nadir to the zenith.</summary>
    public static float[] RingHeights()
    {
        var heights = new float[RingsBelow + RingsAbove + 1];
        for (int k = 0; k <= RingsBelow; k++) heights[RingsBelow - k] = -MathF.Pow(k / (float)RingsBelow, 1f / PowerBelow);
        for (int k = 1; k <= RingsAbove; k++) heights[RingsBelow + k] = MathF.Pow(k / (float)RingsAbove, 1f / PowerAbove);
        return heights;
    }

    public static Mesh Upload()
    {
        var heights = RingHeights();
        var positions = new List<Vector3>();
        var indices = new List<int>();
        // The poles are single corners; every ring between has a corner per segment.
        positions.Add(-Vector3.UnitY);
        for (int r = 1; r < heights.Length - 1; r++)
        {
            float y = heights[r], radius = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            for (int s = 0; s < Segments; s++)
            {
                float a = 2f * MathF.PI * s / Segments;
                positions.Add(new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a)));
            }
        }
        positions.Add(Vector3.UnitY);
        int top = positions.Count - 1, rings = heights.Length - 2;
        for (int s = 0; s < Segments; s++)
        {
            int next = (s + 1) % Segments;
            indices.AddRange([0, 1 + next, 1 + s]);
            for (int r = 0; r + 1 < rings; r++)
            {
                int a = 1 + r * Segments + s, b = 1 + r * Segments + next, c = a + Segments, d = b + Segments;
                indices.AddRange([a, b, d, a, d, c]);
            }
            int last = 1 + (rings - 1) * Segments;
            indices.AddRange([last + s, last + next, top]);
        }
        var corners = positions.ToArray();
        return GpuMeshes.Upload(corners, corners, ReadOnlySpan<PColor>.Empty, indices.ToArray(), Matrix4x4.Identity, PColor.White, mirror: false);
    }
}
