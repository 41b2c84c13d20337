/// <summary>Fixed-size rotating pools of scene objects by tag: the oldest object is handed out again, wherever it is.</summary>
public sealed class ObjectPool : Behaviour
{
    /// <summary>The scene's object pool.</summary>
    public static ObjectPool? instance;

    /// <summary>The pools set up in the scene.</summary>
    public List<Pool> pools = new();

    /// <summary>Tag to first-in-first-out queue, built at start.</summary>
    public Dictionary<string, Queue<SceneObject>> poolDictionary = new();

    /// <inheritdoc />
    protected override void Awake() => instance = this;

    /// <inheritdoc />
    protected override void Start() => Build();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Creates every pool's copies, inactive; a duplicate tag is a scene set-up error.</summary>
    public void Build()
    {
        poolDictionary = new Dictionary<string, Queue<SceneObject>>();
        foreach (Pool pool in pools)
        {
            if (poolDictionary.ContainsKey(pool.tag))
            {
                throw new InvalidOperationException($"Object pool: the tag '{pool.tag}' is set up twice");
            }
            if (pool.prefab == null)
            {
                throw new InvalidOperationException($"Object pool: the pool '{pool.tag}' has no template");
            }
            var queue = new Queue<SceneObject>(pool.size);
            for (int i = 0; i < pool.size; i++)
            {
                SceneObject copy = SceneObject.Instantiate(pool.prefab, pool.parent);
                copy.SetActive(false);
                queue.Enqueue(copy);
            }
            poolDictionary.Add(pool.tag, queue);
        }
    }

    /// <summary>Activates the oldest object of <paramref name="tag"/> at <paramref name="position"/>; nothing if the tag is unknown.</summary>
    public SceneObject? GetObject(string tag, Vector3 position)
    {
        if (!poolDictionary.TryGetValue(tag, out Queue<SceneObject>? queue) || queue.Count == 0)
        {
            GameLog.Warning(Runtime, "Böyle Bir Tag Bulunamadı : " + tag, this);
            return null;
        }
        SceneObject obj = queue.Dequeue();
        obj.SetActive(true);
        obj.Transform.Position = position;
        queue.Enqueue(obj);
        return obj;
    }

    /// <summary>As <see cref="GetObject(string, Vector3)"/>, re-parenting the object under <paramref name="parent"/> first.</summary>
    public SceneObject? GetObject(string tag, Vector3 position, Transform? parent)
    {
        if (!poolDictionary.TryGetValue(tag, out Queue<SceneObject>? queue) || queue.Count == 0)
        {
            GameLog.Warning(Runtime, "Böyle Bir Tag Yok: " + tag, this);
            return null;
        }
        SceneObject obj = queue.Dequeue();
        obj.Transform.SetParent(parent);
        obj.SetActive(true);
        obj.Transform.Position = position;
        queue.Enqueue(obj);
        return obj;
    }
}
