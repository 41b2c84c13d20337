namespace Meridel;

/// <summary>Application paths and flags copied from the engine once at load, so worker threads can read them.</summary>
public static partial class Application
{
    /// <summary>The application's data directory.</summary>
    public static string DataPath { get; private set; } = string.Empty;

    /// <summary>The directory that keeps data between runs.</summary>
    public static string PersistentDataPath { get; private set; } = string.Empty;

    /// <summary>The temporary cache directory.</summary>
    public static string TemporaryCachePath { get; private set; } = string.Empty;

    /// <summary>The directory of files shipped with the application.</summary>
    public static string StreamingAssetsPath { get; private set; } = string.Empty;

    /// <summary>Whether the application runs without a window.</summary>
    public static bool IsBatchMode { get; private set; }

    /// <summary>Stores the given values; the engine overload calls this when the application loads.</summary>
    internal static void CacheValues(string dataPath, string persistentDataPath, string temporaryCachePath,
        string streamingAssetsPath, bool isBatchMode)
    {
        DataPath = dataPath;
        PersistentDataPath = persistentDataPath;
        TemporaryCachePath = temporaryCachePath;
        StreamingAssetsPath = streamingAssetsPath;
        IsBatchMode = isBatchMode;
    }
}
