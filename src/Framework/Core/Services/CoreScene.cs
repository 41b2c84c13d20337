using Engine;

namespace Meridel;

/// <summary>The framework's own root scene objects (the engine host, the event system, …), destroyed when the core
/// is deinitialized.</summary>
public sealed class CoreScene
{
    private readonly List<SceneObject> roots = [];

    /// <summary>The framework's root objects that still exist.</summary>
    public IReadOnlyList<SceneObject> RootObjects => roots.Where(o => !o.IsDestroyed).ToList();

    /// <summary>Adds a root object to the framework's scene.</summary>
    public void Add(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        if (!roots.Contains(sceneObject))
        {
            roots.Add(sceneObject);
        }
    }

    /// <summary>Destroys every root object (at the end of the frame, as the engine destroys objects).</summary>
    public void DestroyRootObjects()
    {
        foreach (var sceneObject in roots)
        {
            if (!sceneObject.IsDestroyed && !sceneObject.IsDestroyPending && !sceneObject.Runtime.IsDisposed)
            {
                SceneObject.Destroy(sceneObject);
            }
        }
        roots.Clear();
    }

    /// <summary>Forgets the objects without destroying them (their runtime is gone or being reset).</summary>
    internal void Forget() => roots.Clear();
}
