using Raylib_cs;

namespace Wayline.Desktop;

/// <summary>A tiling texture of layered value noise, made once, that the Medium sky reads its clouds from.</summary>
/// <remarks>One filtered lookup costs a software renderer far less than working the octaves out at every pixel.</remarks>
internal static unsafe class CloudNoise
{
    /// <summary>The texture slot the sky shader reads the noise from.</summary>
    public const int TextureSlot = 6;

    /// <summary>Lattice cells across the texture at the coarsest octave: the sky's noise coordinates repeat every this many units.</summary>
    public const int Period = 8;

    private const int Size = 256;
    private const int Octaves = 5;

    public static Texture2D Make()
    {
        var pixels = new byte[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float v = 0f, a = 0.5f;
                int cells = Period;
                for (int o = 0; o < Octaves; o++)
                {
                    v += a * Noise(x * cells / (float)Size, y * cells / (float)Size, cells, o);
                    cells *= 2;
                    a *= 0.5f;
                }
                pixels[y * Size + x] = (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
            }
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    // Smoothly blended corner values on a lattice that wraps every `cells` cells, so the texture tiles.
    private static float Noise(float x, float y, int cells, int octave)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float ux = fx * fx * (3f - 2f * fx), uy = fy * fy * (3f - 2f * fy);
        float a = Corner(ix, iy, cells, octave), b = Corner(ix + 1, iy, cells, octave);
        float c = Corner(ix, iy + 1, cells, octave), d = Corner(ix + 1, iy + 1, cells, octave);
        return a + (b - a) * ux + (c - a) * uy + (a - b - c + d) * ux * uy;
    }

    private static float Corner(int x, int y, int cells, int octave)
    {
        x = ((x % cells) + cells) % cells;
        y = ((y % cells) + cells) % cells;
        uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663) ^ (uint)(octave * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }
}
