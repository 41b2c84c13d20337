namespace Engine;

/// <summary>
/// Named resources from a folder next to the binaries ("Resources/"). A name uses "/" between folders and
/// may omit the file extension; names cannot leave the folder.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] Extensions = [".txt", ".json", ".xml", ".plist", ".bytes", ".csv", ".png", ".jpg", ".jpeg"];
    private readonly List<IPrefabLoader> _loaders = new();

    /// <summary>Creates a store reading from <paramref name="root"/>.</summary>
    public ResourceStore(string root) => Root = Path.GetFullPath(root);

    /// <summary>The folder resources are read from.</summary>
    public string Root { get; set; }

    /// <summary>Adds a prefab loader; loaders are asked in the order added.</summary>
    public void AddLoader(IPrefabLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        if (!_loaders.Contains(loader)) _loaders.Add(loader);
    }

    /// <summary>The text of a resource; throws <see cref="FileNotFoundException"/> when there is none.</summary>
    public string LoadText(string name) =>
        TryLoadText(name, out string? text) ? text : throw new FileNotFoundException($"No resource named '{name}' under '{Root}'.", name);

    /// <summary>The text of a resource, or false when there is none.</summary>
    public bool TryLoadText(string name, out string text)
    {
        string? path = ResolvePath(name);
        if (path is null)
        {
            text = "";
            return false;
        }
        text = File.ReadAllText(path);
        return true;
    }

    /// <summary>The bytes of a resource (a property list, an image); throws <see cref="FileNotFoundException"/> when there is none.</summary>
    public byte[] LoadBytes(string name) =>
        TryLoadBytes(name, out byte[] bytes) ? bytes : throw new FileNotFoundException($"No resource named '{name}' under '{Root}'.", name);

    /// <summary>The bytes of a resource, or false when there is none.</summary>
    public bool TryLoadBytes(string name, out byte[] bytes)
    {
        string? path = ResolvePath(name);
        bytes = path is null ? [] : File.ReadAllBytes(path);
        return path is not null;
    }

    /// <summary>A PNG or JPEG resource decoded into a texture named after it; throws <see cref="InvalidDataException"/> for other contents.</summary>
    public Texture2D LoadTexture(string name) => ImageDecoder.Decode(LoadBytes(name), name);

    /// <summary>Whether a resource of that name exists.</summary>
    public bool Exists(string name) => ResolvePath(name) is not null;

    /// <summary>
    /// A resource as <typeparamref name="T"/>: a <see cref="Prefab"/> from the loaders, text as a string, the raw
    /// bytes as a byte array, or a PNG or JPEG as a <see cref="Texture2D"/>. Null when nothing provides it.
    /// </summary>
    public T? Load<T>(string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        if (typeof(T) == typeof(Prefab))
        {
            foreach (IPrefabLoader loader in _loaders)
                if (loader.TryLoad(name, this, out Prefab? prefab) && prefab is not null) return (T)(object)prefab;
            return null;
        }
        if (typeof(T) == typeof(string)) return TryLoadText(name, out string text) ? (T)(object)text : null;
        if (typeof(T) == typeof(byte[])) return TryLoadBytes(name, out byte[] bytes) ? (T)(object)bytes : null;
        if (typeof(T) == typeof(Texture2D))
            return TryLoadBytes(name, out byte[] image) && ImageDecoder.TryDecode(image, out Texture2D? texture, name) ? (T)(object)texture! : null;
        return null;
    }

    /// <summary>The file behind a name, or null; the exact name first, then the name with a known extension.</summary>
    public string? ResolvePath(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0 || Path.IsPathRooted(name)) return null;
        string candidate = Path.GetFullPath(Path.Combine(Root, name.Replace('/', Path.DirectorySeparatorChar)));
        string rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(rootWithSeparator, StringComparison.Ordinal)) return null;
        if (File.Exists(candidate)) return candidate;
        foreach (string extension in Extensions)
            if (File.Exists(candidate + extension)) return candidate + extension;
        return null;
    }
}
