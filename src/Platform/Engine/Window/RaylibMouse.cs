using System.Numerics;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// The window's left mouse button as the primary pointer, in pixels with the origin at the bottom-left. Raylib keeps
/// only the edges of its latest event poll, so the window collects them after every poll, and a press and release
/// that both came between two frames still reach the game as one tap.
/// </summary>
internal sealed class RaylibMouse : IPointerSource
{
    private bool _pressed;
    private bool _released;

    /// <summary>Keeps the edges raylib saw in its latest event poll; call after every poll.</summary>
    public void Collect()
    {
        _pressed |= Raylib.IsMouseButtonPressed(MouseButton.Left);
        _released |= Raylib.IsMouseButtonReleased(MouseButton.Left);
    }

    /// <inheritdoc />
    public PointerSample Poll()
    {
        Collect();
        var p = Raylib.GetMousePosition();
        var position = new Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
        var sample = new PointerSample(Raylib.IsMouseButtonDown(MouseButton.Left), _pressed, _released, position);
        _pressed = false;
        _released = false;
        return sample;
    }
}
