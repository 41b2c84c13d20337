using System.IO.Compression;
using Engine;

namespace Meridel.Assets;

/// <summary>
/// A loaded asset bundle. On the desktop a bundle is a zip archive of named files; its name is the archive's comment,
/// or, without one, the archive's file name without extension. A name can be loaded once at a time.
/// </summary>
public sealed class AssetBundle
{
    private static readonly object LoadedLock = new();
    private static readonly List<AssetBundle> Loaded = [];

    private readonly Dictionary<string, byte[]> assets;

    private AssetBundle(string name, Dictionary<string, byte[]> assets)
    {
        Name = name;
        this.assets = assets;
    }

    /// <summary>The bundle's name.</summary>
    public string Name { get; }

    /// <summary>Whether <see cref="Unload"/> has run.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>The names of the files in the bundle, in archive order.</summary>
    public IReadOnlyList<string> GetAllAssetNames() => assets.Keys.ToList();

    /// <summary>Whether the bundle holds <paramref name="assetName"/>.</summary>
    public bool Contains(string assetName) => assets.ContainsKey(assetName);

    /// <summary>The bytes of <paramref name="assetName"/>, or null when the bundle has no such file.</summary>
    public byte[]? LoadAssetBytes(string assetName) => assets.TryGetValue(assetName, out var bytes) ? bytes : null;

    /// <summary>The PNG or JPEG file <paramref name="assetName"/> as a texture, or null when it is missing or not an
    /// image.</summary>
    public Texture2D? LoadTexture(string assetName) =>
        LoadAssetBytes(assetName) is { } bytes && ImageDecoder.TryDecode(bytes, out var texture, assetName) ? texture : null;

    /// <summary>The bundles loaded now.</summary>
    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles()
    {
        lock (LoadedLock)
        {
            return Loaded.ToList();
        }
    }

    /// <summary>The loaded bundle named <paramref name="name"/>, or null.</summary>
    public static AssetBundle? FindLoaded(string name)
    {
        lock (LoadedLock)
        {
            return Loaded.FirstOrDefault(b => b.Name == name);
        }
    }

    /// <summary>Starts reading the archive at <paramref name="path"/> on a worker; the operation reports progress and
    /// ends with the bundle, or with none when the file is not a readable archive or its name is loaded already.</summary>
    public static AssetBundleLoadOperation LoadFromFileAsync(string path)
    {
        var operation = new AssetBundleLoadOperation();
        ThreadPool.QueueUserWorkItem(_ => operation.Run(() => Read(path, operation)));
        return operation;
    }

    /// <summary>Forgets the bundle's files and frees its name.</summary>
    public void Unload()
    {
        lock (LoadedLock)
        {
            Loaded.Remove(this);
        }
        assets.Clear();
        IsUnloaded = true;
    }

    private static AssetBundle? Read(string path, AssetBundleLoadOperation operation)
    {
        // Read whole into memory, so the cached file stays free to be replaced or deleted while the bundle is loaded.
        using var archive = ZipFile.OpenRead(path);
        var name = string.IsNullOrWhiteSpace(archive.Comment) ? Path.GetFileNameWithoutExtension(path) : archive.Comment.Trim();
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var entries = archive.Entries.Where(e => !e.FullName.EndsWith('/')).ToList();
        for (var i = 0; i < entries.Count; i++)
        {
            using var stream = entries[i].Open();
            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            files[entries[i].FullName] = memory.ToArray();
            operation.Progress = (float)(i + 1) / entries.Count;
        }

        lock (LoadedLock)
        {
            if (Loaded.Any(b => b.Name == name))
            {
                operation.Error = $"An asset bundle named \"{name}\" is loaded already.";
                return null;
            }
            var bundle = new AssetBundle(name, files);
            Loaded.Add(bundle);
            return bundle;
        }
    }
}
