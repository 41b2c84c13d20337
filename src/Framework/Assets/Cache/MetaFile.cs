using Meridel.Serialization.Json;

namespace Meridel.Assets;

/// <summary>Reads and writes meta files. A meta file sits at the cached file's path without extension + ".meta".</summary>
public static class MetaFile
{
    /// <summary>The meta file's extension.</summary>
    public const string Extension = ".meta";

    /// <summary>The meta file of the file saved at <paramref name="pathWithoutExtension"/>.</summary>
    public static string PathFor(string pathWithoutExtension) => pathWithoutExtension + Extension;

    /// <summary>The record in the meta file at <paramref name="metaPath"/> (relative to
    /// <paramref name="targetDirectory"/>), or null when it is missing, empty or unreadable.</summary>
    public static AssetMetadata? Read(string metaPath, TargetDirectory targetDirectory = TargetDirectory.PersistentDataPath)
    {
        try
        {
            var full = FileUtility.GetGlobalPathToFile(metaPath, targetDirectory);
            if (!File.Exists(full))
            {
                return null;
            }
            var text = File.ReadAllText(full);
            return string.IsNullOrWhiteSpace(text) ? null : Json.DeserializeFromString<AssetMetadata>(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidJsonFormatException or ArgumentException
                                      or InvalidCastException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Writes the record for the file saved at <paramref name="pathWithoutExtension"/> (relative to the
    /// persistent data directory) with one write call.</summary>
    /// <remarks>Not through a temporary file: downloads delete the old record before they start, so there is no
    /// previous record to keep, and a write cut short leaves an empty or unreadable file, which reads as outdated.
    /// That saves two file-system operations per download.</remarks>
    public static void Write(string pathWithoutExtension, AssetMetadata metadata)
    {
        var path = FileUtility.GetGlobalPathToFile(PathFor(pathWithoutExtension), TargetDirectory.PersistentDataPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(Json.SerializeToString(metadata)));
    }
}
