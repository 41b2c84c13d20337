/*
 * Paints interface items through the shared painter and quad sink. DrawScreenUi first loads pixel
 * coordinates for the window, while DrawPass calls DrawUiItems with its camera matrices in place.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Window;

public sealed partial class RaylibWindowBackend
{
    private void DrawScreenUi(RenderFrame frame, int width, int height)
    {
        if (frame.ScreenUi.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        SetMatrices(Ortho(width, height), Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        DrawUiItems(frame.ScreenUi);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawUiItems(List<UiDrawItem> items)
    {
        _uiPainter.Paint(items);
        // Comes before the caller ends its blend mode.
        _quads.Flush();
    }
}
