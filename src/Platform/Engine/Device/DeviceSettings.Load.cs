/*
 * Builds DeviceSettings from a JSON file. Load parses the file and hands its root object to
 * FromObject, which sorts the top-level keys into reserved device keys and free-form sections,
 * then reads the reserved ones through DeviceSection. Wrong types are caught by DeviceSection,
 * while Code, Positive and PositiveNumber check the values themselves. A file that cannot be used
 * as a whole gives settings with a null Source and no sections.
 */
using System.Text.Json;

namespace Engine;

// Reading device.json: every fault falls back to a default with a warning that names the file, so a typo never stops the game.
public sealed partial class DeviceSettings
{
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Reads <c>device.json</c> of the persistent data directory; the defaults when there is none.</summary>
    public static DeviceSettings ForApplication(ApplicationInfo application, Action<string> warn) =>
        Load(Path.Combine(application.PersistentDataPath, FileName), warn);

    /// <summary>Reads the device file at <paramref name="path"/>; the defaults when it is absent or not a JSON object.</summary>
    /// <param name="path">The file to read.</param>
    /// <param name="warn">Receives one line per fault: a malformed file, a key of the wrong type.</param>
    public static DeviceSettings Load(string path, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(warn);
        // An absent file is a normal case and gives the defaults without a warning.
        if (!File.Exists(path))
            return new DeviceSettings(null, [], warn);

        JsonDocument document;
        try
        {
            // The read can still fail after the existence check, for example on a locked file, so
            // I/O and access errors are caught along with malformed JSON. Other exceptions pass to
            // the caller.
            document = JsonDocument.Parse(File.ReadAllBytes(path), ReadOptions);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            warn($"The device file '{path}' could not be read ({e.Message}); using the default device: {DefaultsText()}.");
            return new DeviceSettings(null, [], warn);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                warn($"The device file '{path}' holds {document.RootElement.ValueKind}, not an object; using the default device: {DefaultsText()}.");
                return new DeviceSettings(null, [], warn);
            }
            // The sections are read long after the document is disposed, so they must come from a
            // clone that does not depend on its memory.
            return FromObject(path, document.RootElement.Clone(), warn);
        }
    }

    private static DeviceSettings FromObject(string path, JsonElement root, Action<string> warn)
    {
        var sections = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (JsonProperty property in root.EnumerateObject())
        {
            // Reserved keys are read below and must not become sections, since Section(name)
            // rejects those names.
            if (ReservedKeys.Contains(property.Name))
                continue;
            // Assigning by key lets the last of two sections with the same name win.
            if (property.Value.ValueKind == JsonValueKind.Object)
                sections[property.Name] = property.Value;
            else
                warn($"{path}: '{property.Name}' should be an object (a stand-in's section); it is ignored.");
        }

        // The empty name leaves top-level warnings with the path alone, while those from the
        // nested section also carry "screen".
        var top = new DeviceSection("", root, path, warn);
        DeviceSection screen = top.Section("screen");
        var defaults = Default;
        return new DeviceSettings(path, sections, warn)
        {
            Language = Code(top, "language", defaults.Language, upper: false),
            Country = Code(top, "country", defaults.Country, upper: true),
            ScreenWidth = Positive(screen, "width", DefaultScreenWidth),
            ScreenHeight = Positive(screen, "height", DefaultScreenHeight),
            Dpi = (float)PositiveNumber(screen, "dpi", DefaultDpi),
            Online = top.GetBool("online", true),
            InstalledApps = top.GetStringList("installedApps"),
        };
    }

    private static string Code(DeviceSection section, string key, string fallback, bool upper)
    {
        string value = section.GetString(key, fallback);
        // "PT" becomes "pt" for a language, while "eng" fails the length test and gives the
        // fallback. A value of the wrong type has already been replaced by the two-letter
        // fallback, so it passes here without a second warning.
        if (value.Length == 2 && value.All(char.IsAsciiLetter))
            return upper ? value.ToUpperInvariant() : value.ToLowerInvariant();
        section.Warn($"'{key}' should be a two-letter code, not '{value}'; using '{fallback}'.");
        return fallback;
    }

    private static int Positive(DeviceSection section, string key, int fallback)
    {
        // A missing or mistyped key comes back as the fallback, so the warning below is for a
        // number really in the file, such as 0 or -5.
        int value = section.GetInt(key, fallback);
        if (value > 0)
            return value;
        section.Warn($"'{key}' should be above 0, not {value}; using {fallback}.");
        return fallback;
    }

    private static double PositiveNumber(DeviceSection section, string key, double fallback)
    {
        double value = section.GetDouble(key, fallback);
        // NaN fails the first test, and a number too large for a double, which reads as infinity,
        // fails the second.
        if (value > 0 && double.IsFinite(value))
            return value;
        section.Warn($"'{key}' should be above 0, not {value}; using {fallback}.");
        return fallback;
    }

    private static string DefaultsText()
    {
        DeviceSettings d = Default;
        // "online" and "no installed apps" are fixed text, so they must be kept in step with the
        // initial values of Online and InstalledApps.
        return $"{d.Language}-{d.Country}, {d.ScreenWidth} x {d.ScreenHeight} px at {d.Dpi:0} dpi, online, no installed apps";
    }
}
