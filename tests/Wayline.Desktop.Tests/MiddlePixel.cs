using System.Numerics;
using Raylib_cs;
using Wayline.Platform;

namespace Wayline.Desktop.Tests;

/// <summary>Draws a few frames of a scene to the window and reads the middle pixel of the last one.</summary>
internal static class MiddlePixel
{
    /// <summary>The middle pixel of a 320×180 view after <paramref name="frames"/> frames; <paramref name="step"/> steps the engine between them.</summary>
    public static Raylib_cs.Color After(int frames, HeadlessRunner runner, SceneRenderer renderer, Vector2 size, bool step)
    {
        Raylib_cs.Color middle = default;
        for (int frame = 0; frame < frames; frame++)
        {
            Raylib.BeginDrawing();
            renderer.Draw(runner.Engine, size);
            Rlgl.DrawRenderBatchActive();
            if (frame == frames - 1)
            {
                var shot = Raylib.LoadImageFromScreen();
                middle = Raylib.GetImageColor(shot, 160, 90);
                Raylib.UnloadImage(shot);
            }
            Raylib.EndDrawing();
            if (step) runner.Step();
        }
        return middle;
    }
}
