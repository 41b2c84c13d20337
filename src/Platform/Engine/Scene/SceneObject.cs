namespace Engine;

/// <summary>
/// An object in the scene: a name, tag, layer, active flag, a <see cref="Engine.Transform"/> and components.
/// Created active as a root of its runtime's scene. Destruction is deferred to the end of the frame.
/// </summary>
public sealed partial class SceneObject
{
    internal readonly List<Component> ComponentList = new(4);
    private string _name;
    private string _tag = Untagged;
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>The default tag.</summary>
    public const string Untagged = "Untagged";

    /// <summary>Creates an active root object in <see cref="EngineRuntime.Current"/>'s scene.</summary>
    public SceneObject(string name)
        : this(name, EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime is current; create an EngineRuntime first."))
    {
    }

    /// <summary>Creates an active root object in <paramref name="runtime"/>'s scene.</summary>
    public SceneObject(string name, EngineRuntime runtime)
        : this(name, runtime, building: false)
    {
    }

    internal SceneObject(string name, EngineRuntime runtime, bool building)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.ThrowIfDisposed();
        _name = name ?? "";
        Runtime = runtime;
        Building = building;
        Transform = new Transform();
        Transform.Attach(this);
        ComponentList.Add(Transform);
        runtime.RegisterObject(this);
        _activeInHierarchy = _activeSelf && !building;
    }

    /// <summary>The runtime whose scene holds this object.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>Position, rotation, scale and hierarchy of this object.</summary>
    public Transform Transform { get; }

    /// <summary>Name, used by <see cref="Find"/> and by messages.</summary>
    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Tag (any text; "Untagged" by default).</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>Layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            LayerRegistry.Validate(value);
            _layer = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active (and not destroyed).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True once the object has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Survives scene loads (set on the root by <see cref="DontDestroyOnLoad"/>).</summary>
    public bool IsPersistent { get; internal set; }

    /// <summary>Destroy has been called and the object is waiting for the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Set while a prefab builds this tree; the tree counts as inactive until the build ends.</summary>
    internal bool Building { get; set; }

    /// <summary>Set while the object is being torn down; it then counts as inactive.</summary>
    internal bool Dying { get; set; }

    /// <summary>Whether the tag equals <paramref name="tag"/> (ordinal).</summary>
    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; children follow in hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Readable form: the name.</summary>
    public override string ToString() => _name;

    /// <summary>
    /// Recomputes <see cref="ActiveInHierarchy"/> from live state and runs the transitions. Re-entrant: a
    /// callback that changes activity again simply leaves later steps with nothing to do.
    /// </summary>
    internal void RefreshActive()
    {
        Transform? parent = Transform.Parent;
        bool parentActive = parent is null || parent.SceneObject._activeInHierarchy;
        bool now = _activeSelf && !Building && !Dying && !IsDestroyed && parentActive;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        List<Component> components = ComponentList;
        if (now)
        {
            for (int i = 0; i < components.Count && _activeInHierarchy; i++)
                if (components[i] is Behaviour b) b.ObjectActivated();
        }
        else
        {
            for (int i = 0; i < components.Count && !_activeInHierarchy; i++)
                if (components[i] is Behaviour b) b.ObjectDeactivated();
        }
        List<Transform> children = Transform.Children;
        int version = Transform.ChildrenVersion;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RefreshActive();
            if (Transform.ChildrenVersion != version)
            {
                // A callback re-parented a child; start over (settled children return at once).
                version = Transform.ChildrenVersion;
                i = -1;
            }
        }
    }
}
