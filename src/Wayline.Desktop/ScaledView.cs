using System.Numerics;
using Raylib_cs;

namespace Wayline.Desktop;

/// <summary>The 3D picture drawn at a fraction of the window's resolution and stretched over it, while the screen's texts stay sharp.</summary>
/// <remarks>A software renderer spends most of a frame shading pixels; three quarters of the width and height is little over half of them.</remarks>
internal sealed class ScaledView : IDisposable
{
    private RenderTexture2D _target;
    private int _width, _height;

    /// <summary>Starts drawing into the smaller picture; returns its size.</summary>
    public Vector2 Begin(Vector2 screen, float scale)
    {
        int w = Math.Max(1, (int)MathF.Round(screen.X * scale)), h = Math.Max(1, (int)MathF.Round(screen.Y * scale));
        if (w != _width || h != _height)
        {
            if (_width > 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            (_width, _height) = (w, h);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        return new Vector2(w, h);
    }

    /// <summary>Stretches the picture over the window, replacing what is there (its alpha is not the scene's coverage).</summary>
    public void End(Vector2 screen)
    {
        Raylib.EndTextureMode();
        Rlgl.DisableColorBlend();
        // Render textures are stored upside down.
        var source = new Rectangle(0f, 0f, _width, -_height);
        Raylib.DrawTexturePro(_target.Texture, source, new Rectangle(0f, 0f, screen.X, screen.Y), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_width > 0) Raylib.UnloadRenderTexture(_target);
    }
}
