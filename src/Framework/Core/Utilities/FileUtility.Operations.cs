namespace Meridel;

public static partial class FileUtility
{
    /// <summary>Whether the file exists.</summary>
    public static bool FileExists(string path, TargetDirectory targetDirectory) =>
        File.Exists(GetGlobalPathToFile(path, targetDirectory));

    /// <summary>The file's text (UTF-8).</summary>
    public static string ReadTextFile(string path, TargetDirectory targetDirectory) =>
        File.ReadAllText(GetGlobalPathToFile(path, targetDirectory));

    /// <summary>The file's bytes.</summary>
    public static byte[] ReadBinaryFile(string path, TargetDirectory targetDirectory) =>
        File.ReadAllBytes(GetGlobalPathToFile(path, targetDirectory));

    /// <summary>The file's text (UTF-8), read asynchronously.</summary>
    public static Task<string> ReadTextFileAsync(string path, TargetDirectory targetDirectory,
        CancellationToken cancellationToken = default) =>
        File.ReadAllTextAsync(GetGlobalPathToFile(path, targetDirectory), cancellationToken);

    /// <summary>The file's bytes, read asynchronously.</summary>
    public static Task<byte[]> ReadBinaryFileAsync(string path, TargetDirectory targetDirectory,
        CancellationToken cancellationToken = default) =>
        File.ReadAllBytesAsync(GetGlobalPathToFile(path, targetDirectory), cancellationToken);

    /// <summary>Writes the text (UTF-8, no byte-order mark), creating the directory; a crash mid-write leaves the
    /// previous file intact.</summary>
    public static void WriteTextFile(string path, string contents, TargetDirectory targetDirectory) =>
        WriteReplacing(GetGlobalPathToFile(path, targetDirectory), temp => File.WriteAllText(temp, contents));

    /// <summary>Writes the bytes, creating the directory; a crash mid-write leaves the previous file intact.</summary>
    public static void WriteBinaryFile(string path, byte[] contents, TargetDirectory targetDirectory) =>
        WriteReplacing(GetGlobalPathToFile(path, targetDirectory), temp => File.WriteAllBytes(temp, contents));

    /// <summary>Writes the text asynchronously (see <see cref="WriteTextFile"/>).</summary>
    public static Task WriteTextFileAsync(string path, string contents, TargetDirectory targetDirectory,
        CancellationToken cancellationToken = default) =>
        WriteReplacingAsync(GetGlobalPathToFile(path, targetDirectory),
            temp => File.WriteAllTextAsync(temp, contents, cancellationToken));

    /// <summary>Writes the bytes asynchronously (see <see cref="WriteBinaryFile"/>).</summary>
    public static Task WriteBinaryFileAsync(string path, byte[] contents, TargetDirectory targetDirectory,
        CancellationToken cancellationToken = default) =>
        WriteReplacingAsync(GetGlobalPathToFile(path, targetDirectory),
            temp => File.WriteAllBytesAsync(temp, contents, cancellationToken));

    /// <summary>Moves a file, replacing the destination.</summary>
    public static void MoveFile(string sourcePath, string destinationPath, TargetDirectory targetDirectory)
    {
        var destination = GetGlobalPathToFile(destinationPath, targetDirectory);
        EnsureParentDirectory(destination);
        File.Move(GetGlobalPathToFile(sourcePath, targetDirectory), destination, overwrite: true);
    }

    /// <summary>Deletes the file; a missing file is no error.</summary>
    public static void DeleteFile(string path, TargetDirectory targetDirectory) =>
        File.Delete(GetGlobalPathToFile(path, targetDirectory));

    /// <summary>Creates the directory and its parents.</summary>
    public static void CreateDirectory(string path, TargetDirectory targetDirectory) =>
        Directory.CreateDirectory(GetGlobalPathToFile(path, targetDirectory));

    /// <summary>Whether the directory exists.</summary>
    public static bool DirectoryExists(string path, TargetDirectory targetDirectory) =>
        Directory.Exists(GetGlobalPathToFile(path, targetDirectory));

    /// <summary>Deletes the directory with its content; a missing directory is no error.</summary>
    public static void DeleteDirectory(string path, TargetDirectory targetDirectory)
    {
        var full = GetGlobalPathToFile(path, targetDirectory);
        if (Directory.Exists(full))
        {
            Directory.Delete(full, recursive: true);
        }
    }

    /// <summary>The suffix of the temporary files that writes go through before they replace their destination.</summary>
    public const string TemporaryFileSuffix = ".tmp";

    private static void WriteReplacing(string destination, Action<string> write)
    {
        EnsureParentDirectory(destination);
        var temp = TemporaryPathFor(destination);
        try
        {
            write(temp);
            File.Move(temp, destination, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static async Task WriteReplacingAsync(string destination, Func<string, Task> write)
    {
        EnsureParentDirectory(destination);
        var temp = TemporaryPathFor(destination);
        try
        {
            await write(temp).ConfigureAwait(false);
            File.Move(temp, destination, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    // Unique per write: two writers of one file (a worker and the main thread) must not share a temporary file.
    internal static string TemporaryPathFor(string destination) =>
        destination + "." + Guid.NewGuid().ToString("N") + TemporaryFileSuffix;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void EnsureParentDirectory(string path)
    {
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }
    }
}
