using System.Data.Common;
using Engine;

internal static partial class GameLauncher
{
    // One running game per data directory; a directory that cannot hold the log and the store is one message, not a crash.
    private static DataDirectoryLock? ClaimDataDirectory(EngineRuntime runtime, string? dataDir, TextWriter output,
        TextWriter errors)
    {
        string directory = ApplicationInfo.ResolvePersistentDataPath(dataDir);
        if (File.Exists(directory))
        {
            errors.WriteLine($"error: cannot use the data directory '{directory}': it is a file, not a directory");
            return null;
        }
        DataDirectoryLock? claim = null;
        try
        {
            claim = DataDirectoryLock.Acquire(runtime.Application.PersistentDataPath);
            runtime.UsePersistentStorage(output);
            // Added after the runtime's own closer, so the directory is let go only once the store is closed.
            runtime.AddSystem(new ClaimRelease(claim));
            return claim;
        }
        catch (DataDirectoryInUseException e)
        {
            errors.WriteLine($"error: {e.Message}");
            errors.WriteLine("hint: close the other game, or give this one its own --data-dir.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DbException)
        {
            claim?.Dispose();
            errors.WriteLine($"error: cannot use the data directory '{directory}': {e.Message}");
        }
        return null;
    }

    private sealed class ClaimRelease(DataDirectoryLock claim) : IEngineSystem, IDisposable
    {
        public int Order => int.MaxValue;

        public void Dispose() => claim.Dispose();
    }
}
