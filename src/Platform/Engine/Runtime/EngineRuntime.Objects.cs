namespace Engine;

public sealed partial class EngineRuntime
{
    private readonly List<SceneObject> _objects = new();
    private List<object> _destroyQueue = new();
    private List<object> _destroyRunning = new();
    private readonly List<(object Target, double Due)> _delayedDestroys = new();
    private readonly List<SceneObject> _teardownScratch = new();
    private bool _removedObjects;

    /// <summary>Every living object in creation order (active or not).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>The root objects (no parent), in creation order.</summary>
    public SceneObject[] GetRootObjects()
    {
        var roots = new List<SceneObject>();
        foreach (SceneObject o in _objects)
            if (!o.IsDestroyed && o.Transform.Parent is null) roots.Add(o);
        return roots.ToArray();
    }

    /// <summary>The first active object with that name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (SceneObject o in _objects)
            if (o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    /// <summary>The first active object with that tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject o in _objects)
            if (o.ActiveInHierarchy && o.CompareTag(tag)) return o;
        return null;
    }

    /// <summary>Every active object with that tag.</summary>
    public SceneObject[] FindObjectsWithTag(string tag)
    {
        var found = new List<SceneObject>();
        foreach (SceneObject o in _objects)
            if (o.ActiveInHierarchy && o.CompareTag(tag)) found.Add(o);
        return found.ToArray();
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (SceneObject o in _objects)
        {
            if (!o.ActiveInHierarchy) continue;
            T? found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on active objects.</summary>
    public T[] FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        foreach (SceneObject o in _objects)
            if (o.ActiveInHierarchy) o.CollectComponents(found);
        return found.ToArray();
    }

    /// <summary>Queues an object for destruction at the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(SceneObject obj, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed || obj.IsDestroyPending) return;
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((obj, Time.TimeExact + delaySeconds));
            return;
        }
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Queues a component for removal at the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(Component component, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is Transform) throw new InvalidOperationException("A transform cannot be removed; destroy its object instead.");
        if (component.IsDestroyed || component.IsDestroyPending) return;
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((component, Time.TimeExact + delaySeconds));
            return;
        }
        component.IsDestroyPending = true;
        _destroyQueue.Add(component);
    }

    internal void RegisterObject(SceneObject obj) => _objects.Add(obj);

    /// <summary>Runs due delayed destroys and the queue; destroys queued by OnDestroy run in the same pass.</summary>
    private void ProcessDestruction()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Time.TimeExact + TimeState.Epsilon;
            int write = 0;
            for (int read = 0; read < _delayedDestroys.Count; read++)
            {
                var entry = _delayedDestroys[read];
                if (entry.Due <= now)
                {
                    if (entry.Target is SceneObject o) Destroy(o);
                    else Destroy((Component)entry.Target);
                }
                else
                {
                    _delayedDestroys[write++] = entry;
                }
            }
            _delayedDestroys.RemoveRange(write, _delayedDestroys.Count - write);
        }
        DrainDestroyQueue();
    }

    private void DrainDestroyQueue()
    {
        // OnDestroy may destroy more; a generous bound stops a pathological chain.
        for (int pass = 0; _destroyQueue.Count > 0 && pass < 1000; pass++)
        {
            (_destroyRunning, _destroyQueue) = (_destroyQueue, _destroyRunning);
            foreach (object target in _destroyRunning)
            {
                if (target is SceneObject o) DestroyNow(o);
                else DestroyComponentNow((Component)target);
            }
            _destroyRunning.Clear();
        }
        if (_removedObjects)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _removedObjects = false;
        }
    }

    /// <summary>Tears an object and its subtree down now: OnDisable, routines stopped, OnDestroy, unlinked.</summary>
    internal void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed || root.Dying) return;
        List<SceneObject> subtree = _teardownScratch;
        subtree.Clear();
        CollectSubtree(root, subtree);
        foreach (SceneObject o in subtree) o.Dying = true;
        // One deactivation pass so every enabled behaviour sees OnDisable before any OnDestroy.
        root.RefreshActive();
        SceneObject[] ordered = subtree.ToArray();
        subtree.Clear();
        foreach (SceneObject o in ordered)
        {
            List<Component> components = o.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour b) b.Teardown();
                else components[i].IsDestroyed = true;
            }
        }
        root.Transform.DetachDestroyed();
        foreach (SceneObject o in ordered)
        {
            o.IsDestroyed = true;
            o.IsDestroyPending = false;
        }
        _removedObjects = true;
    }

    private void DestroyComponentNow(Component component)
    {
        component.IsDestroyPending = false;
        if (component.IsDestroyed) return;
        SceneObject owner = component.SceneObject;
        if (owner.IsDestroyed) return;
        if (component is Behaviour b) b.Teardown();
        component.IsDestroyed = true;
        owner.ComponentList.Remove(component);
    }

    private static void CollectSubtree(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        List<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectSubtree(children[i].SceneObject, into);
    }

    /// <summary>Destroys every root object not marked persistent, now (used by scene loads).</summary>
    internal void DestroyNonPersistent()
    {
        foreach (SceneObject root in GetRootObjects())
            if (!root.IsPersistent) DestroyNow(root);
        DrainDestroyQueue();
    }

    private void DestroyAllObjects()
    {
        foreach (SceneObject root in GetRootObjects()) DestroyNow(root);
        DrainDestroyQueue();
        _objects.Clear();
    }
}
