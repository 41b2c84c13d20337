namespace Engine;

/// <summary>The preferences store on SQLite: one file in the persistent data directory, every write committed at once.</summary>
/// <remarks>
/// The whole table is read into memory when the store opens; reads never touch the file. A file that is not a SQLite
/// database, fails its integrity check or cannot be read is moved aside with its readable values carried over (see
/// <see cref="PreferencesRecovery"/>), never overwritten. A write that fails (a full or read-only disk) keeps the value
/// in memory and is retried with the next write or <see cref="Save"/>.
/// </remarks>
public sealed partial class SqlitePreferences : TypedPreferences, IDisposable
{
    /// <summary>Name of the database file in the persistent data directory.</summary>
    public const string FileName = "prefs.db";

    private readonly EngineConsole console;
    private readonly HashSet<string> reportedMismatches = new(StringComparer.Ordinal);
    private SqliteFile? connection;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>, reporting a damaged file on <paramref name="console"/>.</summary>
    public SqlitePreferences(string path, EngineConsole console)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(console);
        this.console = console;
        Path = System.IO.Path.GetFullPath(path);
        string? directory = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        connection = PreferencesRecovery.OpenHealthy(Path, console, Open, CreateSchema);
        LoadAll(connection);
    }

    /// <summary>The open database, for tests that shape what the file accepts.</summary>
    internal SqliteFile? Connection => connection;

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>The store for an application: <see cref="FileName"/> in its persistent data directory.</summary>
    public static SqlitePreferences ForApplication(ApplicationInfo application, EngineConsole console) =>
        new(System.IO.Path.Combine(application.PersistentDataPath, FileName), console);

    /// <summary>Closes the database file, after one last try at saving what failed to save.</summary>
    public void Dispose()
    {
        lock (Gate)
        {
            if (connection is null)
                return;
            FlushUnsaved();
            ReportLost();
            connection.Dispose();
            connection = null;
        }
    }

    /// <inheritdoc />
    protected override void OnKindMismatch(string key, Type requested, Type stored)
    {
        // Once per key: a caller reading every frame would otherwise fill the log.
        if (reportedMismatches.Add(key))
            console.Warning($"Preferences store '{Path}': key '{key}' holds {KindName(stored)}, not {KindName(requested)}; " +
                "it reads as the default.");
    }

    private static string KindName(Type type) =>
        type == typeof(int) ? "an integer" : type == typeof(float) ? "a float" : "a text";

    // Opened directly, never through a pool: closing must really close the file, so that a damaged one can be moved aside.
    private static SqliteFile Open(string path) => SqliteFile.Open(path);

    private static void CreateSchema(SqliteFile file) =>
        // FULL makes each commit durable on its own; writes are rare, so the cost does not matter.
        file.Execute(
            "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; " +
            "CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");

    private void LoadAll(SqliteFile open)
    {
        foreach (PreferenceRows.Row row in PreferenceRows.Read(open))
        {
            if (row.Value is null)
                console.Warning($"Preferences store '{Path}': ignored the value of key '{row.Key}', {row.Problem}.");
            else
                LoadValue(row.Key, row.Value);
        }
    }
}
