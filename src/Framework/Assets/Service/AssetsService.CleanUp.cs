/*
 * Removes cached files and stops running downloads. At start, Initialize first deletes the remains
 * of interrupted writes and then runs ClearCache, which compares the files on disk with the
 * configured resources and the retention period. Both clean-up loops work from ListCachedFiles,
 * which finds files through their meta files. Cancelling goes through the DownloadRequest stored
 * on each variant, the same field that the download code sets and clears. The single-resource
 * forms resolve their names through Find, which throws for a variant that cannot be selected.
 */
namespace Meridel.Assets;

// Deletion, clean-up at start and cancellation.
public sealed partial class AssetsService
{
    /// <inheritdoc />
    public void DeleteCachedResource(string resource) => DeleteCached(Find(resource));

    /// <inheritdoc />
    public void DeleteCachedResource(string resource, string variant) => DeleteCached(Find(resource, variant));

    /// <inheritdoc />
    public void DeleteCachedBundle(string resource) => DeleteCachedResource(resource);

    /// <inheritdoc />
    public void DeleteCachedBundle(string resource, string variant) => DeleteCachedResource(resource, variant);

    /// <inheritdoc />
    public void ClearCache()
    {
        // Node throws while the service is stopped, so Initialize sets the configuration before it
        // calls this.
        var node = Node;
        var claimed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var resource in node.resources)
        {
            // With variants, the whole list is claimed, not just the default selection, so this
            // works at start while no default variants have been added. GetVariant is reached only
            // for a resource without variants, where it returns defaultVariant and cannot throw.
            IEnumerable<AssetsResourceVariant> variants = resource.HasVariants ? resource.variants : [GetVariant(resource)];
            foreach (var variant in variants)
            {
                // Claims are paths without an extension, because the extension is known only from
                // the meta file. They are matched against BasePath below.
                claimed.Add(AssetsUtility.GetVariantCachePath(resource, variant));
                // An old-layout file waits to be moved on its first use; deleting it here would force a download.
                if (!string.IsNullOrEmpty(variant.serverRelativePath))
                {
                    claimed.Add(AssetsUtility.GetFilePathInCache(variant.serverRelativePath));
                }
            }
        }

        foreach (var (basePath, file) in ListCachedFiles(AssetsUtility.AssetBundlesDirectory))
        {
            // The comparison is ordinal, so a path that differs only in case counts as unclaimed
            // and its file is deleted.
            if (claimed.Contains(basePath))
            {
                continue;
            }
            Cache.DeleteFile(file, removeEmptyDirectories: true);
            Log.InfoFormat("Removed undefined assets resource from the cache: {0}", file);
        }

        // With a retention of 7 days, a file last used 8 days ago falls before this limit and is
        // deleted, while one used 6 days ago stays. MarkUsed moves that time forward on a cache
        // hit.
        var oldest = DateTime.UtcNow - node.TemporaryResourcesRetentionTimeSpan;
        foreach (var (_, file) in ListCachedFiles(AssetsUtility.TemporaryDirectory))
        {
            var full = FileUtility.GetGlobalPathToFile(file, TargetDirectory.PersistentDataPath);
            // A missing file reads as never accessed, so its orphaned meta file goes too.
            if (File.GetLastAccessTimeUtc(full) < oldest)
            {
                Cache.DeleteFile(file, removeEmptyDirectories: false);
                Log.InfoFormat("Removed unused assets temporary file from the cache: {0}", file);
            }
        }
    }

    /// <inheritdoc />
    public bool IsDownloadingResource(string resource) => Find(resource).Variant.IsDownloading;

    /// <inheritdoc />
    public bool IsDownloadingResource(string resource, string variant) => Find(resource, variant).Variant.IsDownloading;

    /// <inheritdoc />
    public IAssetRequest? GetCurrentDownloadRequest(string resource) => Find(resource).Variant.DownloadRequest;

    /// <inheritdoc />
    public IAssetRequest? GetCurrentDownloadRequest(string resource, string variant) => Find(resource, variant).Variant.DownloadRequest;

    /// <inheritdoc />
    public void CancelDownload(string resource)
    {
        var (_, variant) = Find(resource);
        if (variant.DownloadRequest is { } request)
        {
            request.CancelDownload();
            return;
        }
        Log.WarningFormat("There is no asset download request being active for the resource: {0}.", resource);
    }

    /// <inheritdoc />
    public void CancelDownload(string resource, string variant)
    {
        var (_, found) = Find(resource, variant);
        if (found.DownloadRequest is { } request)
        {
            request.CancelDownload();
            return;
        }
        Log.WarningFormat("There is no asset download request being active for the resource: {0} with variant {1}.", resource, variant);
    }

    /// <inheritdoc />
    public void CancelAllDownloads()
    {
        // Returns quietly where Node would throw, so cancelling a stopped service does nothing.
        // Deinitialize relies on the configuration still being set here and clears it only
        // afterwards.
        if (configNode == null)
        {
            return;
        }
        foreach (var resource in configNode.resources)
        {
            foreach (var variant in resource.GetVariants())
            {
                variant.DownloadRequest?.CancelDownload();
            }
        }
    }

    /// <summary>
    /// The extension is read from the meta file while the argument is built, so the lookup is
    /// complete before anything is deleted.
    /// </summary>
    private static void DeleteCached((AssetsResource Resource, AssetsResourceVariant Variant) found) =>
        Cache.DeleteFile(ResolveCachedFile(AssetsUtility.GetVariantCachePath(found.Resource, found.Variant)), removeEmptyDirectories: true);

    // Every meta file under the directory, recursively: (path without ".meta", cached file with its extension), both
    // relative to the persistent data directory. Empty meta files are skipped.
    private static List<(string BasePath, string File)> ListCachedFiles(string directory)
    {
        var root = FileUtility.GetGlobalPathToFile(string.Empty, TargetDirectory.PersistentDataPath);
        var full = FileUtility.GetGlobalPathToFile(directory, TargetDirectory.PersistentDataPath);
        var found = new List<(string, string)>();
        // A directory that does not exist yet yields an empty list; enumerating it would throw.
        if (!Directory.Exists(full))
        {
            return found;
        }
        foreach (var meta in Directory.EnumerateFiles(full, "*" + MetaFile.Extension, SearchOption.AllDirectories))
        {
            if (new FileInfo(meta).Length == 0)
            {
                continue;
            }
            // Made relative and given forward slashes so that the text can equal the configured
            // paths on platforms that use backslashes.
            var relativeMeta = Path.GetRelativePath(root, meta).Replace('\\', '/');
            // For "a/b.meta" the base path is "a/b"; if the extension comes back as ".png", the
            // cached file is "a/b.png".
            var basePath = relativeMeta[..^MetaFile.Extension.Length];
            var extension = AssetsUtility.SafeExtension(MetaFile.Read(relativeMeta)?.fileExtension);
            found.Add((basePath, basePath + extension));
        }
        // The list is complete before the caller deletes anything, so no deletion happens during a
        // running directory enumeration.
        return found;
    }

    // Leftovers of writes cut short in an earlier run: partial downloads and half-written meta files. Only at start,
    // when no download of this run can be writing them.
    private static void RemoveInterruptedWrites()
    {
        foreach (var directory in new[] { AssetsUtility.AssetBundlesDirectory, AssetsUtility.TemporaryDirectory })
        {
            var full = FileUtility.GetGlobalPathToFile(directory, TargetDirectory.PersistentDataPath);
            if (!Directory.Exists(full))
            {
                continue;
            }
            foreach (var file in Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories))
            {
                var name = Path.GetFileName(file);
                // A partial download needs both the leading dot and the ending: ".x.part" matches,
                // "x.part" does not. The temporary suffix is enough by itself.
                if ((name.StartsWith('.') && name.EndsWith(".part", StringComparison.Ordinal)) || name.EndsWith(FileUtility.TemporaryFileSuffix, StringComparison.Ordinal))
                {
                    // A file that is locked or may not be deleted is left in place, and the sweep
                    // goes on with the next one instead of stopping the service's start.
                    try
                    {
                        File.Delete(file);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                    }
                }
            }
        }
    }
}
