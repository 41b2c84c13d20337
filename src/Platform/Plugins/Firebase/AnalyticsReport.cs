using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Plugins.Firebase;

/// <summary>One event name in the report: how often it was recorded and the parameters of the latest one.</summary>
public sealed record EventSummary(string Name, long Count, IReadOnlyList<RecordedParameter> LastParameters);

/// <summary>A recorded parameter: key, type name and value as text ("win" in quotes, 3, true, 0.5).</summary>
public sealed record RecordedParameter(string Key, string Type, string Value);

/// <summary>Starts and ends recorded for one level.</summary>
public sealed record LevelFunnelRow(string Level, long Starts, long Ends);

/// <summary>A recorded event, in full.</summary>
public sealed record RecordedEvent(long Id, long Session, long TimeMs, string Name, string? UserId, IReadOnlyList<RecordedParameter> Parameters);

/// <summary>Reads what the analytics stand-in recorded, for the game's <c>analytics</c> command and for tests.</summary>
/// <remarks>
/// The level funnel counts "level_start" events carrying the parameter "level_start" and "level_end" events carrying
/// "level_id", by that parameter's value: the game sends each level number that way once per start and end.
/// </remarks>
public sealed class AnalyticsReport : IDisposable
{
    private readonly SqliteConnection connection;

    /// <summary>Opens the database at <paramref name="path"/> read-only.</summary>
    /// <exception cref="FileNotFoundException">There is none.</exception>
    public AnalyticsReport(string path) => connection = AnalyticsDatabase.OpenForReading(path);

    /// <summary>Every event name with its count and latest parameters, most frequent first.</summary>
    public IReadOnlyList<EventSummary> Events()
    {
        var rows = new List<(string Name, long Count, long LastId)>();
        using (SqliteCommand command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, COUNT(*), MAX(id) FROM events GROUP BY name ORDER BY COUNT(*) DESC, name";
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
                rows.Add((reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2)));
        }
        return rows.Select(r => new EventSummary(r.Name, r.Count, Parameters(r.LastId))).ToList();
    }

    /// <summary>Starts and ends per level, in level order.</summary>
    public IReadOnlyList<LevelFunnelRow> LevelFunnel()
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText =
            "SELECT CAST(p.value AS TEXT) AS level, " +
            "  SUM(e.name = 'level_start' AND p.key = 'level_start'), SUM(e.name = 'level_end' AND p.key = 'level_id') " +
            "FROM events e JOIN event_parameters p ON p.event_id = e.id " +
            "WHERE (e.name = 'level_start' AND p.key = 'level_start') OR (e.name = 'level_end' AND p.key = 'level_id') " +
            "GROUP BY level";
        var rows = new List<LevelFunnelRow>();
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
            rows.Add(new LevelFunnelRow(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2)));
        return rows.OrderBy(r => long.TryParse(r.Level, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) ? n : long.MaxValue)
            .ThenBy(r => r.Level, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Every event in the order recorded.</summary>
    public IReadOnlyList<RecordedEvent> AllEvents()
    {
        var events = new List<RecordedEvent>();
        using (SqliteCommand command = connection.CreateCommand())
        {
            command.CommandText = "SELECT id, session, time_ms, name, user_id FROM events ORDER BY id";
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
                events.Add(new RecordedEvent(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetString(3),
                    reader.IsDBNull(4) ? null : reader.GetString(4), []));
        }
        return events.Select(e => e with { Parameters = Parameters(e.Id) }).ToList();
    }

    /// <summary>User properties by name.</summary>
    public IReadOnlyDictionary<string, string?> UserProperties()
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT name, value FROM user_properties ORDER BY name";
        var properties = new Dictionary<string, string?>(StringComparer.Ordinal);
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
            properties[reader.GetString(0)] = reader.IsDBNull(1) ? null : reader.GetString(1);
        return properties;
    }

    /// <summary>The result of SQLite's integrity check: "ok" for a sound file.</summary>
    public string IntegrityCheck()
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return string.Join("; ", ReadStrings(command));
    }

    /// <summary>Closes the file.</summary>
    public void Dispose() => connection.Dispose();

    private List<RecordedParameter> Parameters(long eventId)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM event_parameters WHERE event_id = $id ORDER BY position";
        command.Parameters.AddWithValue("$id", eventId);
        var parameters = new List<RecordedParameter>();
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            string type = reader.GetString(1);
            parameters.Add(new RecordedParameter(reader.GetString(0), type, ParameterTypes.Describe(type, reader.GetValue(2))));
        }
        return parameters;
    }

    private static List<string> ReadStrings(SqliteCommand command)
    {
        var values = new List<string>();
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
            values.Add(reader.GetString(0));
        return values;
    }
}
