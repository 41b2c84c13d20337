namespace Engine;

/// <summary>
/// A part attached to a <see cref="Engine.SceneObject"/>. Plain components have no callbacks; see
/// <see cref="Behaviour"/> for the lifecycle.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;

    /// <summary>The object this component is attached to (set when it is added).</summary>
    public SceneObject SceneObject => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object yet.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The runtime of the object.</summary>
    public EngineRuntime Runtime => SceneObject.Runtime;

    /// <summary>The object's tag.</summary>
    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    /// <summary>The object's name.</summary>
    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    /// <summary>True once removed at the end of a frame, or once its object is destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy has been called and removal waits for the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    internal bool IsAttached => _object is not null;

    /// <summary>Whether the object's tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>First component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Whether the same object has a <typeparamref name="T"/>; returns it.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    /// <summary>Every <typeparamref name="T"/> on the same object.</summary>
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    /// <summary>First <typeparamref name="T"/> on the object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every <typeparamref name="T"/> on the object and its descendants.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>First <typeparamref name="T"/> on the object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Readable form: object name and component type.</summary>
    public override string ToString() => _object is null ? GetType().Name : $"{_object.Name} ({GetType().Name})";

    internal void Attach(SceneObject owner)
    {
        if (_object is not null) throw new InvalidOperationException("A component belongs to one object only.");
        _object = owner;
    }
}
