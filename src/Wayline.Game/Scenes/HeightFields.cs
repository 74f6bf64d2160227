namespace Wayline.Game;

/// <summary>Heights for the ground of the small scenes, sampled on a square grid.</summary>
public static class HeightFields
{
    /// <summary>
    /// A flat middle that rises into a rim of uneven hills: flat out to <paramref name="flat"/> of the grid's size from its
    /// centre, then rising by <paramref name="rise"/> a grid's size, waved by
    /// <paramref name="steady"/> + <paramref name="swell"/> × sin(x × <paramref name="waveX"/>) × cos(z × <paramref name="waveZ"/>).
    /// </summary>
    public static float[,] Basin(int n, float flat, float rise, float steady, float swell, float waveX, float waveZ)
    {
        var h = new float[n, n];
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                float fx = (x - n / 2f) / n, fz = (z - n / 2f) / n;
                float edge = MathF.Max(0f, MathF.Sqrt(fx * fx + fz * fz) - flat);
                h[x, z] = edge * rise * (steady + swell * MathF.Sin(x * waveX) * MathF.Cos(z * waveZ));
            }
        return h;
    }
}
