using System.Text.Json;

namespace Corvane.HyperCasual;

/// <summary>A session log read back: its records in order, and what could not be read.</summary>
public sealed record SessionLogContents(IReadOnlyList<SessionRecord> Records, int DamagedLines, bool CutShort);

/// <summary>Reads session logs. A log whose process was killed may end in a part of a line: that part is dropped and
/// reported, every complete line before it is kept.</summary>
public static class SessionLogReader
{
    /// <summary>Reads the log at <paramref name="path"/>.</summary>
    public static SessionLogContents Read(string path) => Parse(File.ReadAllBytes(path));

    /// <summary>Reads a log from its bytes.</summary>
    public static SessionLogContents Parse(ReadOnlySpan<byte> bytes)
    {
        var records = new List<SessionRecord>();
        int damaged = 0;
        bool cutShort = false;
        while (bytes.Length > 0)
        {
            int end = bytes.IndexOf((byte)'\n');
            if (end < 0)
            {
                // No line end: the writer was stopped in the middle of this line.
                cutShort = true;
                break;
            }
            ReadOnlySpan<byte> line = bytes[..end];
            bytes = bytes[(end + 1)..];
            if (line.IsEmpty)
                continue;
            if (TryParseLine(line) is { } record)
                records.Add(record);
            else
                damaged++;
        }
        return new SessionLogContents(records, damaged, cutShort);
    }

    private static SessionRecord? TryParseLine(ReadOnlySpan<byte> line)
    {
        try
        {
            var reader = new Utf8JsonReader(line);
            using JsonDocument document = JsonDocument.ParseValue(ref reader);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("kind", out JsonElement kind) || kind.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("t", out JsonElement time) || !time.TryGetDouble(out double seconds)
                || !root.TryGetProperty("frame", out JsonElement frameElement) || !frameElement.TryGetInt32(out int frame))
                return null;
            var fields = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty property in root.EnumerateObject())
            {
                if (property.Name is "t" or "frame" or "kind")
                    continue;
                fields[property.Name] = Text(property.Value);
            }
            return new SessionRecord(seconds, frame, kind.GetString()!, fields);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Text(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Null => "",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => value.GetRawText(),
    };
}
