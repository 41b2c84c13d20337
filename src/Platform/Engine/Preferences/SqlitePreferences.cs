using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>The preferences store on SQLite: one file in the persistent data directory, every write committed at once.</summary>
/// <remarks>
/// The whole table is read into memory when the store opens; reads never touch the file. A file that is not a SQLite
/// database or fails its integrity check is moved aside (see <see cref="PreferencesRecovery"/>), never overwritten.
/// </remarks>
public sealed class SqlitePreferences : TypedPreferences, IDisposable
{
    /// <summary>Name of the database file in the persistent data directory.</summary>
    public const string FileName = "prefs.db";

    private const int KindInt = 0;
    private const int KindFloat = 1;
    private const int KindText = 2;

    private SqliteConnection? connection;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>, reporting a damaged file on <paramref name="console"/>.</summary>
    public SqlitePreferences(string path, EngineConsole console)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(console);
        Path = System.IO.Path.GetFullPath(path);
        string? directory = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        connection = PreferencesRecovery.OpenHealthy(Path, console, Open);
        CreateSchema(connection);
        LoadAll(connection, console);
    }

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>The store for an application: <see cref="FileName"/> in its persistent data directory.</summary>
    public static SqlitePreferences ForApplication(ApplicationInfo application, EngineConsole console) =>
        new(System.IO.Path.Combine(application.PersistentDataPath, FileName), console);

    /// <summary>Closes the database file.</summary>
    public void Dispose()
    {
        lock (Gate)
        {
            connection?.Dispose();
            connection = null;
        }
    }

    /// <inheritdoc />
    protected override void PersistSet(string key, object value)
    {
        (int kind, object stored) = value switch
        {
            int i => (KindInt, (object)i),
            float f => (KindFloat, (double)f),
            string s => (KindText, s),
            _ => throw new ArgumentException($"Unsupported preference value type {value.GetType()}.", nameof(value)),
        };
        Execute(
            "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            ("$key", key), ("$kind", kind), ("$value", stored));
    }

    /// <inheritdoc />
    protected override void PersistDelete(string key) => Execute("DELETE FROM preferences WHERE key = $key", ("$key", key));

    /// <inheritdoc />
    protected override void PersistDeleteAll() => Execute("DELETE FROM preferences");

    private static SqliteConnection Open(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, Dispose really closes the file, so a damaged one can be moved aside.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        return connection;
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        // FULL makes each commit durable on its own; writes are rare, so the cost does not matter.
        command.CommandText =
            "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; " +
            "CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)";
        command.ExecuteNonQuery();
    }

    private void LoadAll(SqliteConnection connection, EngineConsole console)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM preferences";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            object? value = reader.IsDBNull(2) ? null : reader.GetInt32(1) switch
            {
                KindInt => reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue and var l ? (int)l : null,
                KindFloat => (float)reader.GetDouble(2),
                KindText => reader.GetString(2),
                _ => null,
            };
            if (value is null)
                console.Warning($"Preferences store '{Path}': ignored the unreadable value of key '{key}'.");
            else
                LoadValue(key, value);
        }
    }

    private void Execute(string sql, params (string Name, object Value)[] parameters)
    {
        SqliteConnection open = connection ?? throw new ObjectDisposedException(nameof(SqlitePreferences));
        using var command = open.CreateCommand();
        command.CommandText = sql;
        foreach ((string name, object value) in parameters)
            command.Parameters.AddWithValue(name, value);
        command.ExecuteNonQuery();
    }
}
