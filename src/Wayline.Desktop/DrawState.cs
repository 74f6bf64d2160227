using Raylib_cs;

namespace Wayline.Desktop;

/// <summary>Puts raylib's drawing state back after a part of the frame failed half way, so the other parts and the next frame draw as usual.</summary>
internal static class DrawState
{
    private const int CullBack = 1;

    /// <summary>Ends what a part inside the 3D pass may have left open: blending, a shader, a scissor, depth writes or culling switched off.</summary>
    public static void EndModes()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
        Raylib.EndScissorMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>Back to the window's plain 2D pass: also leaves any 3D pass (the sun's or the eye's) and any render target.</summary>
    /// <remarks>Ending a pass that is not open is harmless in raylib; one left open would grow its matrix stack every frame.</remarks>
    public static void Reset()
    {
        EndModes();
        Raylib.EndMode3D();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }
}
