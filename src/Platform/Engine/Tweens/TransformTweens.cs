using System.Numerics;

namespace Engine;

/// <summary>Tweens of a transform's position, scale and rotation; they stop when its object is destroyed.</summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 position, float seconds) =>
        Make(transform, TweenKind.Position, position, seconds, relative: false);

    /// <summary>Moves by a world offset from wherever the object is when the tween starts.</summary>
    public static Tween MoveBy(this Transform transform, Vector3 offset, float seconds) =>
        Make(transform, TweenKind.Position, offset, seconds, relative: true);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 localPosition, float seconds) =>
        Make(transform, TweenKind.LocalPosition, localPosition, seconds, relative: false);

    /// <summary>Scales to a local scale.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 scale, float seconds) =>
        Make(transform, TweenKind.Scale, scale, seconds, relative: false);

    /// <summary>Scales to the same local scale on every axis.</summary>
    public static Tween ScaleTo(this Transform transform, float scale, float seconds) =>
        transform.ScaleTo(new Vector3(scale), seconds);

    /// <summary>Adds <paramref name="amount"/> to the local scale it has when the tween starts.</summary>
    public static Tween ScaleBy(this Transform transform, Vector3 amount, float seconds) =>
        Make(transform, TweenKind.Scale, amount, seconds, relative: true);

    /// <summary>Adds <paramref name="amount"/> to every axis of the local scale.</summary>
    public static Tween ScaleBy(this Transform transform, float amount, float seconds) =>
        transform.ScaleBy(new Vector3(amount), seconds);

    /// <summary>Turns by Euler angles in degrees about the object's own axes; 360 makes a full turn.</summary>
    public static Tween RotateBy(this Transform transform, Vector3 eulerDegrees, float seconds) =>
        Make(transform, TweenKind.RotateBy, eulerDegrees, seconds, relative: false);

    /// <summary>Turns to a world rotation given as Euler angles in degrees, the short way round.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenCore core = transform.Runtime.Tweens.Rent(TweenKind.RotateTo, seconds, transform, transform.SceneObject);
        core.Transform = transform;
        core.ToRotation = Rotations.Euler(eulerDegrees);
        return new Tween(core);
    }

    private static Tween Make(Transform transform, TweenKind kind, Vector3 value, float seconds, bool relative)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenCore core = transform.Runtime.Tweens.Rent(kind, seconds, transform, transform.SceneObject);
        core.Transform = transform;
        core.ToVector = value;
        core.Relative = relative;
        return new Tween(core);
    }
}
