namespace Engine;

/// <summary>Reads and checks the rows of the preferences table, shared by loading and by recovery.</summary>
internal static class PreferenceRows
{
    public const int KindInt = 0;
    public const int KindFloat = 1;
    public const int KindText = 2;

    private static readonly string[] Columns = ["key", "kind", "value"];

    /// <summary>One row: its value in memory form, or why the value cannot be used.</summary>
    public readonly record struct Row(string Key, object? Value, string? Problem);

    /// <summary>Why the store cannot be read as a preferences store, or null when it can.</summary>
    /// <remarks>A missing table is fine (a new store); a table without the columns, or a row without a key or a
    /// known kind, cannot be read: no row of it can be trusted to mean what it says.</remarks>
    public static string? CheckReadable(SqliteFile file)
    {
        var present = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var info = file.Prepare("SELECT name FROM pragma_table_info('preferences')"))
        {
            while (info.Step())
                present.Add(info.GetString(0));
        }
        if (present.Count == 0)
            return null;
        string[] missing = Columns.Where(c => !present.Contains(c)).ToArray();
        if (missing.Length > 0)
            return $"the preferences table has no column {string.Join(", ", missing.Select(c => $"'{c}'"))}";
        long bad = file.ScalarInt64(
            "SELECT count(*) FROM preferences WHERE typeof(key) <> 'text' OR typeof(kind) <> 'integer' OR kind NOT IN (0, 1, 2)");
        return bad == 0 ? null : $"{bad} rows have no text key or no known kind";
    }

    /// <summary>Every row with a text key and a known kind, in table order; others are left out.</summary>
    /// <remarks>Reads lazily, so a caller salvaging a damaged file keeps the rows read before a broken page.</remarks>
    public static IEnumerable<Row> Read(SqliteFile file)
    {
        using var rows = file.Prepare(
            "SELECT key, kind, value, typeof(value) FROM preferences WHERE typeof(key) = 'text' AND typeof(kind) = 'integer'");
        while (rows.Step())
        {
            string key = rows.GetString(0);
            long kind = rows.GetInt64(1);
            string storage = rows.GetString(3);
            yield return (kind, storage) switch
            {
                (KindInt, "integer") => rows.GetInt64(2) is >= int.MinValue and <= int.MaxValue and var l
                    ? new Row(key, (int)l, null)
                    : new Row(key, null, "an integer beyond 32 bits"),
                (KindFloat, "real" or "integer") => new Row(key, (float)rows.GetDouble(2), null),
                (KindText, "text") => new Row(key, rows.GetString(2), null),
                (KindInt or KindFloat or KindText, _) => new Row(key, null, $"a {KindName(kind)} stored as {storage}"),
                _ => new Row(key, null, $"unknown kind {kind}"),
            };
        }
    }

    /// <summary>The kind number and storable form of a value in memory.</summary>
    public static (int Kind, object Stored) ToStored(object value) => value switch
    {
        int i => (KindInt, i),
        float f => (KindFloat, (double)f),
        string s => (KindText, s),
        _ => throw new ArgumentException($"Unsupported preference value type {value.GetType()}.", nameof(value)),
    };

    private static string KindName(long kind) => kind switch
    {
        KindInt => "integer",
        KindFloat => "float",
        _ => "text",
    };
}
