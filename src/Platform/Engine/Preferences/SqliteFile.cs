using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Engine;

/// <summary>One open SQLite database, spoken to directly through the native library's own calls.</summary>
/// <remarks>
/// The preferences store opens before anything else of the game, and the ADO.NET layer's first connection costs more
/// than everything the store does (its set-up reflects over its providers and compiles the connection-string
/// parser). The store needs only a handful of statements, so it uses the library underneath. Failures are thrown as
/// <see cref="SqliteException"/> with SQLite's result code, as the ADO.NET layer reports them.
/// </remarks>
internal sealed class SqliteFile : IDisposable
{
    private const int OpenReadWrite = 0x00000002;
    private const int OpenCreate = 0x00000004;

    // As long as the ADO.NET layer waits for a locked database by default.
    private const int BusyTimeoutMilliseconds = 30_000;

    private static readonly Lazy<bool> Initialized = new(() =>
    {
        Batteries_V2.Init();
        return true;
    });

    private sqlite3? handle;

    private SqliteFile(sqlite3 handle) => this.handle = handle;

    /// <summary>Opens the file at <paramref name="path"/> for reading and writing, creating it when absent.</summary>
    public static SqliteFile Open(string path)
    {
        _ = Initialized.Value;
        int rc = raw.sqlite3_open_v2(path, out sqlite3 opened, OpenReadWrite | OpenCreate, null);
        if (rc != raw.SQLITE_OK)
        {
            string message = raw.sqlite3_errmsg(opened).utf8_to_string();
            opened.Dispose();
            throw new SqliteException($"SQLite Error {rc}: '{message}'.", rc, rc);
        }

        raw.sqlite3_busy_timeout(opened, BusyTimeoutMilliseconds);
        return new SqliteFile(opened);
    }

    private sqlite3 Handle => handle ?? throw new ObjectDisposedException(nameof(SqliteFile));

    /// <summary>Runs one or more statements that answer no rows.</summary>
    public void Execute(string sql)
    {
        int rc = raw.sqlite3_exec(Handle, sql);
        Check(rc);
    }

    /// <summary>A statement of <paramref name="sql"/> with <paramref name="parameters"/> bound to ?1, ?2, …</summary>
    public Statement Prepare(string sql, params ReadOnlySpan<object?> parameters)
    {
        Check(raw.sqlite3_prepare_v2(Handle, sql, out sqlite3_stmt prepared));
        var statement = new Statement(this, prepared);
        try
        {
            for (int i = 0; i < parameters.Length; i++)
                statement.Bind(i + 1, parameters[i]);
        }
        catch
        {
            statement.Dispose();
            throw;
        }
        return statement;
    }

    /// <summary>The first column of the first row of <paramref name="sql"/>, as an integer.</summary>
    public long ScalarInt64(string sql)
    {
        using Statement statement = Prepare(sql);
        return statement.Step() ? statement.GetInt64(0) : 0;
    }

    /// <summary>Runs <paramref name="write"/> in one transaction, committed whole or rolled back whole.</summary>
    public void InTransaction(Action write)
    {
        // IMMEDIATE takes the write lock at once, so a commit never fails for a reader that came in between.
        Execute("BEGIN IMMEDIATE");
        try
        {
            write();
            Execute("COMMIT");
        }
        catch
        {
            // SQLite may already have rolled back (a full disk does); then there is nothing left to undo.
            raw.sqlite3_exec(Handle, "ROLLBACK");
            throw;
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        if (handle is null)
            return;
        handle.Dispose();
        handle = null;
    }

    private void Check(int rc)
    {
        if (rc is not (raw.SQLITE_OK or raw.SQLITE_ROW or raw.SQLITE_DONE))
            SqliteException.ThrowExceptionForRC(rc, Handle);
    }

    /// <summary>A prepared statement: bind, step through its rows, read their columns.</summary>
    public sealed class Statement : IDisposable
    {
        private readonly SqliteFile file;
        private readonly sqlite3_stmt statement;

        internal Statement(SqliteFile file, sqlite3_stmt statement)
        {
            this.file = file;
            this.statement = statement;
        }

        /// <summary>Binds an integer, a float, a text or none to the parameter at <paramref name="index"/> (from 1).</summary>
        public void Bind(int index, object? value) => file.Check(value switch
        {
            null => raw.sqlite3_bind_null(statement, index),
            int i => raw.sqlite3_bind_int64(statement, index, i),
            long l => raw.sqlite3_bind_int64(statement, index, l),
            double d => raw.sqlite3_bind_double(statement, index, d),
            string s => raw.sqlite3_bind_text(statement, index, s),
            _ => throw new ArgumentException($"Cannot store a {value.GetType()} in SQLite.", nameof(value)),
        });

        /// <summary>Moves to the next row; false when there is none.</summary>
        public bool Step()
        {
            int rc = raw.sqlite3_step(statement);
            file.Check(rc);
            return rc == raw.SQLITE_ROW;
        }

        /// <summary>Runs the statement to its end and makes it ready to run again with new bindings.</summary>
        public void Run()
        {
            while (Step())
            {
            }
            raw.sqlite3_reset(statement);
        }

        /// <summary>The column at <paramref name="index"/> of the current row as an integer.</summary>
        public long GetInt64(int index) => raw.sqlite3_column_int64(statement, index);

        /// <summary>The column at <paramref name="index"/> of the current row as a float.</summary>
        public double GetDouble(int index) => raw.sqlite3_column_double(statement, index);

        /// <summary>The column at <paramref name="index"/> of the current row as text.</summary>
        public string GetString(int index) => raw.sqlite3_column_text(statement, index).utf8_to_string() ?? string.Empty;

        /// <summary>Releases the statement.</summary>
        public void Dispose() => statement.Dispose();
    }
}
