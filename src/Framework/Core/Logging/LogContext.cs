using Engine;

namespace Meridel;

/// <summary>
/// The engine object a log entry is linked to. A distinct type rather than <see cref="object"/> keeps a context
/// from being confused with a message, a format text or a format argument when overloads are chosen.
/// </summary>
public readonly struct LogContext
{
    /// <summary>Links the entry to <paramref name="target"/>; null links it to nothing.</summary>
    public LogContext(object? target)
    {
        Target = target;
    }

    /// <summary>No context.</summary>
    public static LogContext None => default;

    /// <summary>The linked engine object, or null.</summary>
    public object? Target { get; }

    /// <summary>Links the entry to a scene object.</summary>
    public static implicit operator LogContext(SceneObject? sceneObject) => new(sceneObject);

    /// <summary>Links the entry to a component.</summary>
    public static implicit operator LogContext(Component? component) => new(component);
}
