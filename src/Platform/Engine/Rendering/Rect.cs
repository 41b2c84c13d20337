using System.Numerics;

namespace Engine;

/// <summary>A rectangle (pixels, canvas units or viewport fractions), bottom-left origin, y up.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>Left-bottom corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>Right-top corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>Centre point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Whether a point lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
