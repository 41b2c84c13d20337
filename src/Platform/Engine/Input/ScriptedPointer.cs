using System.Numerics;

namespace Engine;

/// <summary>A pointer driven by a test or a bot; a press and release between two frames still counts as a tap.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    private bool _held;
    private bool _pressed;
    private bool _released;
    private Vector2 _position;

    /// <summary>Whether the scripted button is down.</summary>
    public bool IsHeld => _held;

    /// <summary>Where the pointer is (screen pixels, y up).</summary>
    public Vector2 Position => _position;

    /// <summary>Moves to <paramref name="position"/> and presses the button.</summary>
    public void Press(Vector2 position)
    {
        _position = position;
        if (_held) return;
        _held = true;
        _pressed = true;
    }

    /// <summary>Moves the pointer, held or not.</summary>
    public void MoveTo(Vector2 position) => _position = position;

    /// <summary>Releases the button where it is.</summary>
    public void Release()
    {
        if (!_held) return;
        _held = false;
        _released = true;
    }

    /// <inheritdoc />
    public PointerSample Poll()
    {
        var sample = new PointerSample(_held, _pressed, _released, _position);
        _pressed = false;
        _released = false;
        return sample;
    }
}
