using System.Numerics;
using Raylib_cs;

namespace Engine.Window;

/// <summary>The window's left mouse button as the primary pointer, in pixels with the origin at the bottom-left.</summary>
internal sealed class RaylibMouse : IPointerSource
{
    public PointerSample Poll()
    {
        var p = Raylib.GetMousePosition();
        var position = new Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
        return new PointerSample(
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            position);
    }
}
