namespace Meridel.Assets;

// Up-to-date rules and cache paths of configured resources.
public sealed partial class AssetsService
{
    /// <inheritdoc />
    public string GetCachedResourcePath(string resource) => CachedPathOf(Find(resource));

    /// <inheritdoc />
    public string GetCachedResourcePath(string resource, string variant) => CachedPathOf(Find(resource, variant));

    /// <inheritdoc />
    public bool IsResourceUpToDate(string resource) => IsUpToDate(Find(resource));

    /// <inheritdoc />
    public bool IsResourceUpToDate(string resource, string variant) => IsUpToDate(Find(resource, variant));

    /// <inheritdoc />
    public bool IsBundleUpToDate(string resource) => IsResourceUpToDate(resource);

    /// <inheritdoc />
    public bool IsBundleUpToDate(string resource, string variant) => IsResourceUpToDate(resource, variant);

    /// <summary>Whether the shipped copy of <paramref name="variant"/> serves: it is set, its version is at least the
    /// required one and the file exists.</summary>
    public static bool IsStreamingAssetsUpToDate(AssetsResourceVariant variant) =>
        !string.IsNullOrEmpty(variant.streamingAssetsPath) &&
        variant.versionInStreamingAssets >= variant.requiredVersion &&
        SafeExists(variant.streamingAssetsPath, TargetDirectory.StreamingAssets);

    /// <summary>Whether the file cached at <paramref name="basePath"/> (relative, without extension; the extension
    /// comes from its meta file) holds <paramref name="requiredVersion"/> or later.</summary>
    public static bool IsCachedVersionUpToDate(string basePath, uint requiredVersion)
    {
        var metaPath = MetaFile.PathFor(basePath);
        if (!SafeExists(metaPath, TargetDirectory.PersistentDataPath))
        {
            return false;
        }
        var metadata = MetaFile.Read(metaPath);
        if (metadata == null)
        {
            Log.ErrorFormat("Checking version of file {0}, but it does not exist!", basePath);
            return false;
        }
        if (!SafeExists(basePath + AssetsUtility.SafeExtension(metadata.fileExtension), TargetDirectory.PersistentDataPath))
        {
            return false;
        }
        if (metadata.fileVersion < requiredVersion)
        {
            return false;
        }
        if (metadata.fileVersion > requiredVersion)
        {
            Log.WarningFormat("Cached resource '{0}' version is higher than required. It can cause unexpected error in future updates.", basePath);
        }
        return true;
    }

    /// <summary>The cached file of a file saved at <paramref name="basePath"/>: the path plus the extension its meta
    /// file records.</summary>
    internal static string ResolveCachedFile(string basePath) =>
        basePath + AssetsUtility.SafeExtension(MetaFile.Read(MetaFile.PathFor(basePath))?.fileExtension);

    private bool IsUpToDate((AssetsResource Resource, AssetsResourceVariant Variant) found) =>
        IsStreamingAssetsUpToDate(found.Variant) ||
        IsCachedVersionUpToDate(AssetsUtility.GetVariantCachePath(found.Resource, found.Variant), found.Variant.requiredVersion);

    private static string CachedPathOf((AssetsResource Resource, AssetsResourceVariant Variant) found) =>
        FileUtility.GetGlobalPathToFile(ResolveCachedFile(AssetsUtility.GetVariantCachePath(found.Resource, found.Variant)),
            TargetDirectory.PersistentDataPath);

    // The old layout, when its file is up to date; null otherwise.
    private static string? UpToDateOldLayoutPath(AssetsResourceVariant variant)
    {
        if (string.IsNullOrEmpty(variant.serverRelativePath))
        {
            return null;
        }
        string oldPath;
        try
        {
            oldPath = AssetsUtility.GetFilePathInCache(variant.serverRelativePath);
            FileUtility.GetGlobalPathToFile(oldPath, TargetDirectory.PersistentDataPath);
        }
        catch (ArgumentException)
        {
            return null;
        }
        return IsCachedVersionUpToDate(oldPath, variant.requiredVersion) ? oldPath : null;
    }

    // Moves an old-layout file with its meta file to the variant's cache path.
    private static void MoveToNewLayout(string oldBasePath, string newBasePath)
    {
        if (oldBasePath == newBasePath)
        {
            return;
        }
        var extension = AssetsUtility.SafeExtension(MetaFile.Read(MetaFile.PathFor(oldBasePath))?.fileExtension);
        FileUtility.MoveFile(oldBasePath + extension, newBasePath + extension, TargetDirectory.PersistentDataPath);
        FileUtility.MoveFile(MetaFile.PathFor(oldBasePath), MetaFile.PathFor(newBasePath), TargetDirectory.PersistentDataPath);
    }

    // A path that would leave its directory exists nowhere.
    private static bool SafeExists(string path, TargetDirectory targetDirectory)
    {
        try
        {
            return FileUtility.FileExists(path, targetDirectory);
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
