namespace Engine;

/// <summary>What a <see cref="TweenCore"/> animates.</summary>
internal enum TweenKind
{
    Position,
    LocalPosition,
    Scale,
    RotateTo,
    RotateBy,
    Color,
    Alpha,
    Float,
    Vector3,
    ColorValue,
}
