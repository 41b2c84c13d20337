using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>One stand-in's part of <c>device.json</c>: typed reads that give the default for a missing key and warn on a wrong type.</summary>
public sealed class DeviceSection
{
    private readonly JsonElement element;
    private readonly string where;
    private readonly Action<string> warn;

    internal DeviceSection(string name, JsonElement element, string where, Action<string> warn)
    {
        Name = name;
        this.element = element;
        this.where = where;
        this.warn = warn;
    }

    /// <summary>The section's key in the device file.</summary>
    public string Name { get; }

    /// <summary>False when the device file has no such section (every read gives its default).</summary>
    public bool Exists => element.ValueKind == JsonValueKind.Object;

    /// <summary>The section as raw JSON, for a stand-in that reads a structure of its own.</summary>
    public JsonElement Json => element;

    /// <summary>True when the key is present (with any value).</summary>
    public bool Has(string key) => Exists && element.TryGetProperty(key, out _);

    /// <summary>A text value.</summary>
    public string GetString(string key, string fallback) =>
        Read(key, fallback, JsonValueKind.String, "text", e => e.GetString()!);

    /// <summary>A whole number.</summary>
    public int GetInt(string key, int fallback) =>
        Read(key, fallback, JsonValueKind.Number, "whole number", e => e.TryGetInt32(out int v) ? v : (int?)null);

    /// <summary>A number.</summary>
    public double GetDouble(string key, double fallback) =>
        Read(key, fallback, JsonValueKind.Number, "number", e => e.GetDouble());

    /// <summary>True or false.</summary>
    public bool GetBool(string key, bool fallback)
    {
        if (!TryGet(key, out JsonElement value))
            return fallback;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return value.GetBoolean();
        WarnType(key, "true or false", value, fallback ? "true" : "false");
        return fallback;
    }

    /// <summary>A list of texts; empty when missing. Entries that are not texts are left out with a warning.</summary>
    public IReadOnlyList<string> GetStringList(string key)
    {
        if (!TryGet(key, out JsonElement value))
            return [];
        if (value.ValueKind != JsonValueKind.Array)
        {
            WarnType(key, "list of texts", value, "an empty list");
            return [];
        }
        var list = new List<string>();
        foreach (JsonElement item in value.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String)
                list.Add(item.GetString()!);
            else
                Warn($"'{key}' should hold only texts; {Describe(item)} is left out.");
        }
        return list;
    }

    /// <summary>A nested object of this section; empty when missing or not an object (with a warning then).</summary>
    public DeviceSection Section(string key)
    {
        if (TryGet(key, out JsonElement value))
        {
            if (value.ValueKind == JsonValueKind.Object)
                return new DeviceSection(Qualified(key), value, where, warn);
            WarnType(key, "object", value, "its defaults");
        }
        return Empty(Qualified(key), where, warn);
    }

    /// <summary>Writes a warning about this section, naming the file and the section.</summary>
    public void Warn(string message) => warn($"{where}: {(Name.Length == 0 ? "" : Name + ": ")}{message}");

    internal static DeviceSection Empty(string name, string where, Action<string> warn) =>
        new(name, default, where, warn);

    private T Read<T>(string key, T fallback, JsonValueKind kind, string expected, Func<JsonElement, T?> convert)
        where T : struct
        => TryGet(key, out JsonElement value) && value.ValueKind == kind && convert(value) is T read
            ? read
            : Fallback(key, fallback, expected, value);

    private string Read(string key, string fallback, JsonValueKind kind, string expected, Func<JsonElement, string> convert) =>
        TryGet(key, out JsonElement value) && value.ValueKind == kind
            ? convert(value)
            : Fallback(key, fallback, expected, value);

    private T Fallback<T>(string key, T fallback, string expected, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Undefined)
            WarnType(key, expected, value, Convert.ToString(fallback, CultureInfo.InvariantCulture) ?? "");
        return fallback;
    }

    private bool TryGet(string key, out JsonElement value)
    {
        value = default;
        if (!Exists || !element.TryGetProperty(key, out value) || value.ValueKind == JsonValueKind.Null)
        {
            value = default;
            return false;
        }
        return true;
    }

    private void WarnType(string key, string expected, JsonElement value, string fallback) =>
        Warn($"'{key}' should be a {expected}, not {Describe(value)}; using {fallback}.");

    private string Qualified(string key) => Name.Length == 0 ? key : Name + "." + key;

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => value.ValueKind.ToString().ToLowerInvariant(),
    };
}
