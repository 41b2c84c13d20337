using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>Finds a damaged preferences database and moves it aside before a fresh one is created.</summary>
/// <remarks>
/// Damaged means: the file is not a SQLite database, SQLite reports it corrupt, or <c>PRAGMA integrity_check</c> fails.
/// Other failures (permissions, a full disk) are not damage and are thrown: moving a healthy file aside would lose data.
/// </remarks>
internal static class PreferencesRecovery
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private static readonly byte[] Header = "SQLite format 3\0"u8.ToArray();

    /// <summary>Opens the database at <paramref name="path"/>; if it is damaged, keeps it aside, reports it and opens a fresh one.</summary>
    public static SqliteConnection OpenHealthy(string path, EngineConsole console, Func<string, SqliteConnection> open)
    {
        string? damage = CheckHeader(path);
        if (damage is null)
        {
            SqliteConnection? connection = null;
            try
            {
                connection = open(path);
                damage = CheckIntegrity(connection);
                if (damage is null)
                    return connection;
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
            connection?.Dispose();
        }

        string aside = MoveAside(path);
        console.Error($"Preferences store '{path}' is damaged ({damage}). It was kept as '{aside}' and a fresh store was created.");
        return open(path);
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

    private static string? CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return "integrity check returned nothing";
        string first = reader.GetString(0);
        return first == "ok" && !reader.Read() ? null : "integrity check failed: " + first.ReplaceLineEndings(" ");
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
