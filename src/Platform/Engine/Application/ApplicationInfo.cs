namespace Engine;

/// <summary>What the player knows about the running application: its directories, identity and run mode.</summary>
/// <remarks>
/// The persistent data directory is <c>--data-dir</c> when given, else <c>$XDG_DATA_HOME/BrindleSpark</c>
/// (<c>~/.local/share/BrindleSpark</c> by default). The cache lives under <c>$XDG_CACHE_HOME</c>, except when a data
/// directory is given explicitly: then it is a folder inside it, so a run with <c>--data-dir</c> writes nowhere else.
/// Writable directories are created the first time their path is read.
/// </remarks>
public sealed class ApplicationInfo
{
    /// <summary>Folder name used under the XDG base directories.</summary>
    public const string FolderName = "BrindleSpark";

    private readonly Lazy<string> persistentDataPath;
    private readonly Lazy<string> temporaryCachePath;

    /// <summary>Creates the application description.</summary>
    /// <param name="dataDirectory">The <c>--data-dir</c> value, or null for the XDG data directory.</param>
    /// <param name="batchMode">True for a headless run.</param>
    /// <param name="baseDirectory">Where the binaries are; the process's base directory when null.</param>
    /// <param name="environment">Reads environment variables; the process environment when null.</param>
    public ApplicationInfo(
        string? dataDirectory = null,
        bool batchMode = false,
        string? baseDirectory = null,
        Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        DataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(baseDirectory ?? AppContext.BaseDirectory));
        StreamingAssetsPath = Path.Combine(DataPath, "StreamingAssets");
        IsBatchMode = batchMode;

        string persistent = ResolvePersistentDataPath(dataDirectory, environment);
        string cache = string.IsNullOrWhiteSpace(dataDirectory)
            ? Path.Combine(XdgDirectory(environment, "XDG_CACHE_HOME", ".cache"), FolderName)
            : Path.Combine(persistent, "Cache");
        persistentDataPath = new Lazy<string>(() => CreateDirectory(persistent));
        temporaryCachePath = new Lazy<string>(() => CreateDirectory(cache));
    }

    /// <summary>The directory of the shipped binaries and resources (read-only by convention).</summary>
    public string DataPath { get; }

    /// <summary>Writable directory for everything the application keeps between runs; created on first read.</summary>
    public string PersistentDataPath => persistentDataPath.Value;

    /// <summary>Writable directory for files that may be thrown away; created on first read.</summary>
    public string TemporaryCachePath => temporaryCachePath.Value;

    /// <summary>Files shipped beside the binaries to be read as they are.</summary>
    public string StreamingAssetsPath { get; }

    /// <summary>Application version.</summary>
    public string Version => "0.1";

    /// <summary>Package identifier.</summary>
    public string Identifier => "com.TarvellGames.Brindle";

    /// <summary>Product name shown to the player.</summary>
    public string ProductName => "Brindle Spark";

    /// <summary>True while the player runs the game loop.</summary>
    public bool IsPlaying { get; internal set; } = true;

    /// <summary>True when running headless (no window, no audio).</summary>
    public bool IsBatchMode { get; }

    /// <summary>The persistent data directory for a <c>--data-dir</c> value (null or blank: the XDG data directory).</summary>
    public static string ResolvePersistentDataPath(string? dataDirectory, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(dataDirectory))
            return Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDirectory));
        return Path.Combine(XdgDirectory(environment ?? Environment.GetEnvironmentVariable, "XDG_DATA_HOME", Path.Combine(".local", "share")), FolderName);
    }

    // The XDG specification says relative values are invalid and must be ignored.
    private static string XdgDirectory(Func<string, string?> environment, string variable, string homeRelativeDefault)
    {
        string? value = environment(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value))
            return value;
        string home = environment("HOME") is { Length: > 0 } h && Path.IsPathFullyQualified(h)
            ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, homeRelativeDefault);
    }

    private static string CreateDirectory(string path)
    {
        Directory.CreateDirectory(path);
        return path;
    }
}
