namespace Meridel;

/// <summary>The directory a relative file path is resolved in.</summary>
public enum TargetDirectory
{
    /// <summary>The path is already absolute.</summary>
    Global = 0,

    /// <summary>The application's data directory.</summary>
    DataPath = 1,

    /// <summary>The directory that keeps data between runs.</summary>
    PersistentDataPath = 2,

    /// <summary>The temporary cache directory.</summary>
    Cache = 3,

    /// <summary>Files shipped with the application.</summary>
    StreamingAssets = 4,
}
