using System.Numerics;

namespace Engine;

/// <summary>
/// A template that builds a scene-object tree. Instantiating builds the whole tree inactive, then activates
/// it, so Awake and OnEnable run once every object of the tree exists.
/// </summary>
public sealed class Prefab
{
    private readonly Action<SceneObject> _build;

    /// <summary>Creates a template named <paramref name="name"/> whose root is filled in by <paramref name="build"/>.</summary>
    public Prefab(string name, Action<SceneObject> build)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>Name given to every instance's root.</summary>
    public string Name { get; }

    internal SceneObject Instantiate(EngineRuntime runtime, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var root = new SceneObject(Name, runtime, building: true);
        try
        {
            _build(root);
        }
        catch
        {
            // A half-built tree must not linger in the scene.
            root.Building = false;
            runtime.DestroyNow(root);
            throw;
        }
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        if (position is Vector3 p) root.Transform.Position = p;
        if (rotation is Quaternion r) root.Transform.Rotation = r;
        root.Building = false;
        root.RefreshActive();
        return root;
    }

    /// <summary>Readable form: the name.</summary>
    public override string ToString() => $"Prefab {Name}";
}
