using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>Claims a persistent data directory for one running game.</summary>
/// <remarks>
/// Two games on one directory each write back values they read at their own start, so the later one undoes the other's
/// progress. The claim is an exclusive lock on <see cref="FileName"/> (flock on Linux): the kernel drops it when the
/// process ends in any way, so a killed game never leaves the directory stuck. The file holds the owner's process id,
/// for a person looking at the directory.
/// </remarks>
public sealed class DataDirectoryLock : IDisposable
{
    /// <summary>Name of the lock file in the data directory.</summary>
    public const string FileName = "brindle.lock";

    private readonly FileStream stream;

    private DataDirectoryLock(FileStream stream, string path)
    {
        this.stream = stream;
        Path = path;
    }

    /// <summary>Full path of the lock file.</summary>
    public string Path { get; }

    /// <summary>Claims <paramref name="directory"/>, creating it when missing.</summary>
    /// <exception cref="DataDirectoryInUseException">Another running process holds the directory.</exception>
    /// <exception cref="IOException">The directory cannot be created or written.</exception>
    /// <exception cref="UnauthorizedAccessException">The directory may not be written.</exception>
    public static DataDirectoryLock Acquire(string directory)
    {
        Directory.CreateDirectory(directory);
        string path = System.IO.Path.Combine(directory, FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (File.Exists(path) && !Directory.Exists(path))
        {
            throw new DataDirectoryInUseException(directory, e);
        }
        var claimed = new DataDirectoryLock(stream, path);
        try
        {
            byte[] pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(pid);
            stream.Flush();
        }
        catch
        {
            claimed.Dispose();
            throw;
        }
        return claimed;
    }

    /// <summary>Releases the directory; the file stays, an unlocked file claims nothing.</summary>
    public void Dispose() => stream.Dispose();
}

/// <summary>The data directory belongs to another running game.</summary>
public sealed class DataDirectoryInUseException(string directory, Exception? inner = null)
    : IOException($"the data directory '{directory}' is in use by another running game", inner)
{
    /// <summary>The directory that is in use.</summary>
    public string Directory { get; } = directory;
}
