namespace Meridel.Assets;

/// <summary>Deletion of cached files with their meta files (paths relative to the persistent data directory).</summary>
public static class Cache
{
    /// <summary>Deletes the file at <paramref name="path"/> and its meta file (path + ".meta", or else the meta file
    /// at the path without its extension); with <paramref name="removeEmptyDirectories"/>, then each parent
    /// directory, upwards, while it is empty.</summary>
    public static void DeleteFile(string path, bool removeEmptyDirectories)
    {
        var full = FileUtility.GetGlobalPathToFile(path, TargetDirectory.PersistentDataPath);
        var meta = full + MetaFile.Extension;
        if (!File.Exists(meta))
        {
            meta = RemoveExtension(full) + MetaFile.Extension;
        }
        TryDelete(meta);
        TryDelete(full);
        if (removeEmptyDirectories)
        {
            RemoveEmptyParents(full);
        }
    }

    /// <summary>Deletes the meta file of the file saved at <paramref name="pathWithoutExtension"/>, if any.</summary>
    public static void DeleteMetaFile(string pathWithoutExtension) =>
        TryDelete(FileUtility.GetGlobalPathToFile(MetaFile.PathFor(pathWithoutExtension), TargetDirectory.PersistentDataPath));

    // The last extension of the file name only: "a/b.c/name" has none.
    internal static string RemoveExtension(string path)
    {
        var name = Path.GetFileName(path);
        var dot = name.LastIndexOf('.');
        return dot > 0 ? path[..(path.Length - name.Length + dot)] : path;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.WarningFormat("Could not delete cached file {0}: {1}", path, e.Message);
        }
    }

    // Stops at the persistent data directory: the cache never removes the directory it lives in.
    private static void RemoveEmptyParents(string fullPath)
    {
        var root = Path.GetFullPath(Application.PersistentDataPath).TrimEnd(Path.DirectorySeparatorChar);
        for (var dir = Path.GetDirectoryName(fullPath); dir != null && dir.Length > root.Length && dir.StartsWith(root, StringComparison.Ordinal);
             dir = Path.GetDirectoryName(dir))
        {
            try
            {
                if (!Directory.Exists(dir) || Directory.EnumerateFileSystemEntries(dir).Any())
                {
                    return;
                }
                Directory.Delete(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return;
            }
        }
    }
}
