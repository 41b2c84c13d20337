using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>Finds a damaged or unreadable preferences database, moves it aside and starts a fresh one with what it still holds.</summary>
/// <remarks>
/// Damaged means: the file is not a SQLite database, SQLite reports it corrupt, <c>PRAGMA integrity_check</c> fails, or
/// the table is not one the store can read (see <see cref="PreferenceRows.CheckReadable"/>). Every row that can still
/// be read goes into the fresh store: a broken index or one bad page must not cost the player their progress.
/// Other failures (permissions, a full disk) are not damage and are thrown: moving a healthy file aside would lose data.
/// </remarks>
internal static class PreferencesRecovery
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private static readonly byte[] Header = "SQLite format 3\0"u8.ToArray();

    /// <summary>Opens the database at <paramref name="path"/> and prepares it with <paramref name="createSchema"/>; a
    /// damaged one is kept aside, reported, and replaced by a fresh one holding the values that could be read.</summary>
    public static SqliteFile OpenHealthy(string path, EngineConsole console, Func<string, SqliteFile> open,
        Action<SqliteFile> createSchema)
    {
        string? damage = CheckHeader(path);
        IReadOnlyCollection<PreferenceRows.Row> salvaged = [];
        if (damage is null)
        {
            SqliteFile? connection = null;
            try
            {
                connection = open(path);
                damage = CheckIntegrity(connection) ?? PreferenceRows.CheckReadable(connection);
                if (damage is null)
                {
                    createSchema(connection);
                    return connection;
                }
            }
            catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase)
            {
                damage = e.Message;
            }
            catch
            {
                connection?.Dispose();
                throw;
            }
            if (connection is not null)
            {
                salvaged = Salvage(connection);
                connection.Dispose();
            }
        }

        string aside = MoveAside(path);
        SqliteFile fresh = open(path);
        try
        {
            createSchema(fresh);
            Restore(fresh, salvaged);
        }
        catch
        {
            fresh.Dispose();
            throw;
        }
        string recovered = salvaged.Count switch
        {
            0 => "no value could be recovered",
            1 => "1 value was recovered",
            int n => $"{n} values were recovered",
        };
        console.Error($"Preferences store '{path}' is damaged ({damage}). It was kept as '{aside}' and a fresh store " +
            $"was created; {recovered}.");
        return fresh;
    }

    // Reads rows until the first broken page; the last value read for a key wins, as it would have on load.
    private static IReadOnlyCollection<PreferenceRows.Row> Salvage(SqliteFile connection)
    {
        var rows = new Dictionary<string, PreferenceRows.Row>(StringComparer.Ordinal);
        try
        {
            foreach (PreferenceRows.Row row in PreferenceRows.Read(connection))
            {
                if (row.Value is not null)
                    rows[row.Key] = row;
            }
        }
        catch (SqliteException)
        {
            // The rest of the table is past a broken page: what was read is what can be saved.
        }
        return rows.Values;
    }

    private static void Restore(SqliteFile file, IReadOnlyCollection<PreferenceRows.Row> rows)
    {
        if (rows.Count == 0)
            return;
        file.InTransaction(() =>
        {
            using var insert = file.Prepare("INSERT OR REPLACE INTO preferences (key, kind, value) VALUES (?1, ?2, ?3)");
            foreach (PreferenceRows.Row row in rows)
            {
                (int kind, object stored) = PreferenceRows.ToStored(row.Value!);
                insert.Bind(1, row.Key);
                insert.Bind(2, kind);
                insert.Bind(3, stored);
                insert.Run();
            }
        });
    }

    private static string? CheckHeader(string path)
    {
        if (!File.Exists(path))
            return null;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // SQLite treats an empty file as an empty database.
        if (stream.Length == 0)
            return null;
        Span<byte> header = stackalloc byte[Header.Length];
        int read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        return read == Header.Length && header.SequenceEqual(Header) ? null : "not a SQLite database";
    }

    private static string? CheckIntegrity(SqliteFile file)
    {
        using var check = file.Prepare("PRAGMA integrity_check");
        if (!check.Step())
            return "integrity check returned nothing";
        string first = check.GetString(0);
        return first == "ok" && !check.Step() ? null : "integrity check failed: " + first.ReplaceLineEndings(" ");
    }

    // The side files of a damaged database belong to it; left in place, SQLite would try to replay them into the fresh one.
    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside); n++)
            aside = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, aside);
        foreach (string suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, aside + suffix);
        }
        return aside;
    }
}
