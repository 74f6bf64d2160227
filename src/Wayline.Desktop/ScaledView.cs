using System.Numerics;
using Raylib_cs;

namespace Wayline.Desktop;

/// <summary>The 3D picture drawn at a fraction of the window's resolution and stretched over it, while the screen's texts stay sharp.</summary>
/// <remarks>
/// A software renderer spends most of a frame shading pixels; three quarters of the width and height is little over half
/// of them. One texture is kept at the largest size the picture may take, and a smaller picture is drawn into its
/// corner, so changing the scale from frame to frame makes nothing new.
/// </remarks>
internal sealed class ScaledView : IDisposable
{
    private RenderTexture2D _target;
    private int _width, _height;
    private int _drawnWidth, _drawnHeight;

    /// <summary>The picture's size in pixels at <paramref name="scale"/> of a window of <paramref name="screen"/> (at least one pixel each way).</summary>
    public static (int Width, int Height) Size(Vector2 screen, float scale) =>
        (Math.Max(1, (int)MathF.Round(screen.X * scale)), Math.Max(1, (int)MathF.Round(screen.Y * scale)));

    /// <summary>Starts drawing the picture at <paramref name="scale"/> of the window, into a texture kept at <paramref name="ceiling"/>; returns the picture's size.</summary>
    public Vector2 Begin(Vector2 screen, float scale, float ceiling)
    {
        var (tw, th) = Size(screen, Math.Max(scale, ceiling));
        if (tw != _width || th != _height)
        {
            if (_width > 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(tw, th);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            // The picture's first row and column must not blend with the texture's far side.
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            (_width, _height) = (tw, th);
        }
        var (w, h) = Size(screen, scale);
        (_drawnWidth, _drawnHeight) = (Math.Min(w, tw), Math.Min(h, th));
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        Rlgl.Viewport(0, 0, _drawnWidth, _drawnHeight);
        // The clear touches only the picture, not the whole texture.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, _drawnWidth, _drawnHeight);
        return new Vector2(_drawnWidth, _drawnHeight);
    }

    /// <summary>Stretches the picture over the window, replacing what is there (its alpha is not the scene's coverage).</summary>
    public void End(Vector2 screen)
    {
        Raylib.EndTextureMode();
        Rlgl.DisableScissorTest();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, Source(_drawnWidth, _drawnHeight, _width, _height), new Rectangle(0f, 0f, screen.X, screen.Y),
            Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The part of the texture the picture covers, upside down as render textures are stored.</summary>
    /// <remarks>Where the picture is smaller than the texture, its far edge stops half a texel short, so the filter never reaches the stale texels past it.</remarks>
    internal static Rectangle Source(int drawnWidth, int drawnHeight, int textureWidth, int textureHeight)
    {
        float w = drawnWidth < textureWidth ? drawnWidth - 0.5f : drawnWidth;
        float h = drawnHeight < textureHeight ? drawnHeight - 0.5f : drawnHeight;
        return new Rectangle(0f, 0f, w, -h);
    }

    public void Dispose()
    {
        if (_width > 0) Raylib.UnloadRenderTexture(_target);
        _width = _height = 0;
    }
}
