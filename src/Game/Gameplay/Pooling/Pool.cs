/// <summary>One pool of the object pool: a tag, the template to copy, how many copies and where they live.</summary>
public sealed class Pool
{
    /// <summary>The tag callers ask for.</summary>
    public string tag = "";
    /// <summary>The template copied <see cref="size"/> times.</summary>
    public Prefab? prefab;
    /// <summary>Number of copies; the pool never grows.</summary>
    public int size;
    /// <summary>Parent of the copies.</summary>
    public Transform? parent;
}
