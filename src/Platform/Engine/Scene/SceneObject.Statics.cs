using System.Numerics;

namespace Engine;

public sealed partial class SceneObject
{
    /// <summary>Destroys an object and its children at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj is null) return;
        obj.Runtime.Destroy(obj, delaySeconds);
    }

    /// <summary>Removes a component at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(Component? component, float delaySeconds = 0f)
    {
        if (component is null) return;
        if (component.SceneObject is null) throw new InvalidOperationException("The component is not attached to an object.");
        component.Runtime.Destroy(component, delaySeconds);
    }

    /// <summary>Keeps the object's root (and so the object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Transform.Root.SceneObject.IsPersistent = true;
    }

    /// <summary>The first active object with that name in the current runtime, or null.</summary>
    public static SceneObject? Find(string name) => RequireCurrent().Find(name);

    /// <summary>The first active object with that tag in the current runtime, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => RequireCurrent().FindWithTag(tag);

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => RequireCurrent().FindObjectOfType<T>();

    /// <summary>Builds a prefab at a world position and rotation, optionally under a parent.</summary>
    public static SceneObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        EngineRuntime runtime = parent?.Runtime ?? RequireCurrent();
        return prefab.Instantiate(runtime, parent, position, rotation);
    }

    /// <summary>Builds a prefab keeping the local placement its builder gave it, optionally under a parent.</summary>
    public static SceneObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        EngineRuntime runtime = parent?.Runtime ?? RequireCurrent();
        return prefab.Instantiate(runtime, parent, null, null);
    }

    private static EngineRuntime RequireCurrent() =>
        EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime is current.");
}
