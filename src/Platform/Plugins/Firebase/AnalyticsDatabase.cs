/*
 * Keeps analytics in one SQLite file that is written through an instance and read through a
 * separate read-only connection. OpenForWriting leads to Create, which opens the file and makes
 * sure the tables exist before any instance is handed out. The meta table holds text pairs behind
 * both the identifier and the session counter, so these carry over from run to run. The caller
 * takes a number from StartSession first and then passes it to Write with each batch. Write
 * prepares its statements once per batch and rebinds them for each record, all inside one
 * transaction.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Plugins.Firebase;

/// <summary>The analytics stand-in's SQLite file: events with typed parameters, user properties, and the
/// installation's identity.</summary>
/// <remarks>
/// WAL journal: a batch is one transaction, so a process killed mid-batch leaves the file as it was before that batch.
/// NORMAL synchronisation is enough for that (it only risks the last commits on power loss, not on a killed process).
/// </remarks>
public sealed class AnalyticsDatabase : IDisposable
{
    /// <summary>Name of the database file in the persistent data directory.</summary>
    public const string FileName = "analytics.db";

    /// <summary>
    /// Owned by this instance and open until Dispose; AnalyticsWriter opens, uses and disposes it
    /// on its own thread.
    /// </summary>
    private readonly SqliteConnection connection;

    private AnalyticsDatabase(SqliteConnection connection, string path)
    {
        this.connection = connection;
        Path = path;
    }

    /// <summary>Full path of the file.</summary>
    public string Path { get; }

    /// <summary>Opens (or creates) the database for writing; a file that is not a database is moved aside first.</summary>
    /// <param name="warn">Told when a damaged file was moved aside.</param>
    public static AnalyticsDatabase OpenForWriting(string path, Action<string> warn)
    {
        // A bare file name has an empty directory part, which CreateDirectory rejects; the full
        // path always supplies one. System.IO is spelled out because Path here means the property.
        path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        try
        {
            return Create(path);
        }
        catch (SqliteException error) when (error.SqliteErrorCode is 11 or 26) // SQLITE_CORRUPT, SQLITE_NOTADB
        {
            // File.Move needs the file released: Create has already disposed its unpooled
            // connection, and this drops idle handles held by pools.
            SqliteConnection.ClearAllPools();
            string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            File.Move(path, aside);
            // The write-ahead log and shared-memory files belong to the old database, so they move
            // with it; left behind, they would sit beside the new file under the names SQLite
            // looks for.
            foreach (string suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + suffix))
                    File.Move(path + suffix, aside + suffix);
            }
            warn($"Analytics database '{path}' was damaged ({error.Message}); it was moved to '{aside}' and a new one started.");
            // This second attempt is outside the try, so a failure here reaches the caller.
            return Create(path);
        }
    }

    /// <summary>Opens an existing database for reading only.</summary>
    /// <exception cref="FileNotFoundException">There is no database at <paramref name="path"/>.</exception>
    public static SqliteConnection OpenForReading(string path)
    {
        // Read-only mode cannot create a file, so a missing one is reported here as
        // FileNotFoundException instead of as an SQLite error.
        if (!File.Exists(path))
            throw new FileNotFoundException($"no analytics database at '{path}'", path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        // The caller owns the open connection and must dispose it.
        return connection;
    }

    /// <summary>The installation's stable analytics identifier, created on first use.</summary>
    public string AppInstanceId()
    {
        string? existing = ReadMeta("app_instance_id");
        if (existing is not null)
            return existing;
        // The "N" format gives 32 hexadecimal digits without hyphens. It is stored before it is
        // returned, so later calls and runs read back the same text.
        string created = Guid.NewGuid().ToString("N");
        WriteMeta("app_instance_id", created);
        return created;
    }

    /// <summary>Starts a new session and returns its number (1 for the first run).</summary>
    public long StartSession()
    {
        // A missing or unparsable value fails TryParse and gives 1; a stored "7" gives 8.
        long next = long.TryParse(ReadMeta("session"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long last)
            ? last + 1
            : 1;
        WriteMeta("session", next.ToString(CultureInfo.InvariantCulture));
        return next;
    }

    /// <summary>Stores <paramref name="records"/> in one transaction: all of them or, if the process dies, none.</summary>
    internal void Write(IReadOnlyList<AnalyticsRecord> records, long session)
    {
        using SqliteTransaction transaction = connection.BeginTransaction();
        using SqliteCommand insertEvent = Prepare(transaction,
            "INSERT INTO events (session, time_ms, name, user_id) VALUES ($session, $time, $name, $user); " +
            "SELECT last_insert_rowid();", "$session", "$time", "$name", "$user");
        using SqliteCommand insertParameter = Prepare(transaction,
            "INSERT INTO event_parameters (event_id, position, key, type, value) VALUES ($event, $position, $key, $type, $value)",
            "$event", "$position", "$key", "$type", "$value");
        using SqliteCommand setProperty = Prepare(transaction,
            "INSERT INTO user_properties (name, value, session, time_ms) VALUES ($name, $value, $session, $time) " +
            "ON CONFLICT (name) DO UPDATE SET value = excluded.value, session = excluded.session, time_ms = excluded.time_ms",
            "$name", "$value", "$session", "$time");
        foreach (AnalyticsRecord record in records)
        {
            if (record.Kind == AnalyticsRecordKind.UserProperty)
            {
                // Values follow the name order given to Prepare: name, value, session, time. A
                // null value is stored as NULL, and a name repeated in the batch keeps its last
                // value. The record's UserId is not stored for properties.
                Bind(setProperty, record.Name, (object?)record.Value ?? DBNull.Value, session, record.TimeMs);
                setProperty.ExecuteNonQuery();
                continue;
            }
            Bind(insertEvent, session, record.TimeMs, record.Name, (object?)record.UserId ?? DBNull.Value);
            // The INSERT yields no rows, so the scalar comes from the SELECT after it: the new
            // event's id, which its parameter rows refer to.
            long eventId = (long)insertEvent.ExecuteScalar()!;
            for (int position = 0; position < record.Parameters.Length; position++)
            {
                (string key, object value) = record.Parameters[position];
                (string type, object stored) = ParameterTypes.ToStored(value);
                // Position counts from 0 within the event; it completes the primary key and lets
                // readers restore the original order.
                Bind(insertParameter, eventId, position, key, type, stored);
                insertParameter.ExecuteNonQuery();
            }
        }
        // An exception before this point disposes the transaction uncommitted, which rolls back
        // the whole batch.
        transaction.Commit();
    }

    /// <summary>Closes the file.</summary>
    public void Dispose() => connection.Dispose();

    private static AnalyticsDatabase Create(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            using SqliteCommand schema = connection.CreateCommand();
            // The synchronous and foreign_keys settings last only for a connection, so they are
            // set at each opening, while IF NOT EXISTS leaves existing tables alone. The parameter
            // value column has no declared type, so numbers and text keep the storage class they
            // were bound with.
            schema.CommandText =
                "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; " +
                "CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL); " +
                "CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY, session INTEGER NOT NULL, " +
                "  time_ms INTEGER NOT NULL, name TEXT NOT NULL, user_id TEXT); " +
                "CREATE TABLE IF NOT EXISTS event_parameters (event_id INTEGER NOT NULL REFERENCES events (id), " +
                "  position INTEGER NOT NULL, key TEXT NOT NULL, type TEXT NOT NULL, value, PRIMARY KEY (event_id, position)) WITHOUT ROWID; " +
                "CREATE TABLE IF NOT EXISTS user_properties (name TEXT PRIMARY KEY NOT NULL, value TEXT, " +
                "  session INTEGER NOT NULL, time_ms INTEGER NOT NULL); " +
                "CREATE INDEX IF NOT EXISTS events_by_name ON events (name);";
            schema.ExecuteNonQuery();
            return new AnalyticsDatabase(connection, path);
        }
        catch
        {
            // Nobody else holds the connection yet, and OpenForWriting can move a damaged file
            // only once it is closed.
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Null means that the key has no row, since the value column itself forbids NULL.
    /// </summary>
    private string? ReadMeta(string key)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM meta WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() as string;
    }

    /// <summary>
    /// Inserts the key or overwrites its value, so callers need not check whether it exists.
    /// </summary>
    private void WriteMeta(string key, string value)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "INSERT INTO meta (key, value) VALUES ($key, $value) " +
                              "ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$value", value);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Adds the parameters without values, in the order of names; Bind later fills them by that
    /// index, so both lists must agree.
    /// </summary>
    private SqliteCommand Prepare(SqliteTransaction transaction, string sql, params string[] names)
    {
        SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (string name in names)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }

    /// <summary>
    /// Passing fewer values than there are parameters would leave the previous record's values in
    /// the rest.
    /// </summary>
    private static void Bind(SqliteCommand command, params object[] values)
    {
        for (int i = 0; i < values.Length; i++)
            command.Parameters[i].Value = values[i];
    }
}
