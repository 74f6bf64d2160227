using System.Numerics;
using Raylib_cs;

namespace Wayline.Desktop.Tests;

[Collection(DrawStateWindowTests.OwnWindow)]
public class DrawStateWindowTests
{
    public const string OwnWindow = "an in-process raylib window";
    private const int Frames = 5;

    // A drawing part that throws half way leaves a render target, a 3D pass, a blend mode and switched-off depth writes behind;
    // after the reset the screen canvases draw where they belong, frame after frame (each pass left open would also grow raylib's matrix
    // stack until it overflows, so the frames here stay few enough for a failure to show as a wrong pixel rather than a crash).
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_drawing_part_failed_half_way_the_next_parts_draw_on_the_screen_as_usual(bool insideRenderTarget)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 180, "draw state");
        try
        {
            Assert.True(Raylib.IsWindowReady());
            var target = Raylib.LoadRenderTexture(64, 64);
            var eye = new Camera3D(new Vector3(0f, 0f, -5f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
            Color inside = default, outside = default;
            for (int frame = 0; frame < Frames; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                if (insideRenderTarget) Raylib.BeginTextureMode(target);
                Raylib.BeginMode3D(eye);
                Raylib.BeginBlendMode(BlendMode.Multiplied);
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, Color.Blue);
                // ...and here the part threw.
                DrawState.Reset();

                Raylib.DrawRectangle(10, 10, 50, 40, Color.Red);
                if (frame == Frames - 1)
                {
                    Rlgl.DrawRenderBatchActive();
                    var shot = Raylib.LoadImageFromScreen();
                    inside = Raylib.GetImageColor(shot, 30, 30);
                    outside = Raylib.GetImageColor(shot, 300, 170);
                    Raylib.UnloadImage(shot);
                }
                Raylib.EndDrawing();
            }
            Raylib.UnloadRenderTexture(target);

            Assert.True(inside.R > 200 && inside.G < 80 && inside.B < 80, $"the rectangle's pixel is {inside.R},{inside.G},{inside.B}");
            Assert.True(outside.R < 30 && outside.G < 30 && outside.B < 30, $"the corner's pixel is {outside.R},{outside.G},{outside.B}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
