namespace Meridel;

/// <summary>File operations on paths relative to one of the application's directories.</summary>
public static partial class FileUtility
{
    /// <summary>The URI scheme of local files.</summary>
    public const string FileProtocol = "file://";

    /// <summary>The separator used in relative paths on every platform.</summary>
    public const string DirectorySeparatorString = "/";

    /// <summary>The absolute path of <paramref name="path"/> inside <paramref name="targetDirectory"/>.</summary>
    /// <exception cref="ArgumentException">A relative path that leaves its target directory.</exception>
    public static string GetGlobalPathToFile(string path, TargetDirectory targetDirectory)
    {
        var root = targetDirectory switch
        {
            TargetDirectory.Global => null,
            TargetDirectory.DataPath => Application.DataPath,
            TargetDirectory.PersistentDataPath => Application.PersistentDataPath,
            TargetDirectory.Cache => Application.TemporaryCachePath,
            TargetDirectory.StreamingAssets => Application.StreamingAssetsPath,
            _ => throw new ArgumentOutOfRangeException(nameof(targetDirectory), targetDirectory, null),
        };
        return root == null ? path : Resolve(root, path);
    }

    /// <summary>The absolute path of <paramref name="path"/> inside <paramref name="targetDirectory"/>, as
    /// <see cref="GetGlobalPathToFile"/> resolves it.</summary>
    /// <exception cref="ArgumentException">A relative path that leaves its target directory.</exception>
    public static string CombinePath(string path, TargetDirectory targetDirectory) =>
        GetGlobalPathToFile(path, targetDirectory);

    /// <summary>Joins path parts with <see cref="DirectorySeparatorString"/>, without doubling separators.</summary>
    public static string CombinePath(params string[] parts)
    {
        var kept = new List<string>(parts.Length);
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i].Replace('\\', '/');
            part = i == 0 ? part.TrimEnd('/') : part.Trim('/');
            if (part.Length > 0 || i == 0)
            {
                kept.Add(part);
            }
        }
        return string.Join(DirectorySeparatorString, kept);
    }

    // Relative names can come from configuration or servers (cached files); they must stay inside their directory.
    private static string Resolve(string root, string path)
    {
        var rootFull = Path.GetFullPath(root);
        var combined = Path.GetFullPath(Path.Combine(rootFull, path.Replace('\\', '/').TrimStart('/')));
        var rootWithSeparator = Path.EndsInDirectorySeparator(rootFull) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        if (combined != rootFull && !combined.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            throw new ArgumentException($"The path '{path}' leaves its target directory.", nameof(path));
        }
        return combined;
    }
}
