using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The simulated phone every stand-in reads: locale, screen, connectivity, installed apps and one free-form section per
/// stand-in. Read once from <c>device.json</c>; the game never writes that file.
/// </summary>
public sealed partial class DeviceSettings
{
    /// <summary>The file name looked for in the persistent data directory.</summary>
    public const string FileName = "device.json";

    /// <summary>Default screen width in pixels (a portrait phone).</summary>
    public const int DefaultScreenWidth = 1080;

    /// <summary>Default screen height in pixels.</summary>
    public const int DefaultScreenHeight = 1920;

    /// <summary>Default screen density in dots per inch.</summary>
    public const float DefaultDpi = 420f;

    private static readonly HashSet<string> ReservedKeys = new(StringComparer.Ordinal)
    {
        "language", "country", "screen", "online", "installedApps",
    };

    private readonly Dictionary<string, JsonElement> sections;
    private readonly Action<string> warn;

    private DeviceSettings(string? source, Dictionary<string, JsonElement> sections, Action<string> warn)
    {
        Source = source;
        this.sections = sections;
        this.warn = warn;
    }

    /// <summary>The defaults alone: the desktop's locale, a 1080 × 1920 phone at 420 dpi, online, no installed apps.</summary>
    public static DeviceSettings Default => new(null, [], _ => { });

    /// <summary>The file the settings came from; null when they are the defaults.</summary>
    public string? Source { get; }

    /// <summary>Two-letter language code, lower case ("en").</summary>
    public string Language { get; private init; } = DesktopLanguage();

    /// <summary>Two-letter country code, upper case ("US").</summary>
    public string Country { get; private init; } = DesktopCountry();

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; private init; } = DefaultScreenWidth;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; private init; } = DefaultScreenHeight;

    /// <summary>Screen density in dots per inch (the same along both axes).</summary>
    public float Dpi { get; private init; } = DefaultDpi;

    /// <summary>Whether the device has a network; offline, every web request fails at once.</summary>
    public bool Online { get; private init; } = true;

    /// <summary>Package identifiers of the apps installed (and launchable) on the device.</summary>
    public IReadOnlyList<string> InstalledApps { get; private init; } = [];

    /// <summary>Names of the stand-in sections present in the file.</summary>
    public IReadOnlyCollection<string> SectionNames => sections.Keys;

    /// <summary>The section a stand-in reads its own settings from; empty (every key at its default) when absent.</summary>
    public DeviceSection Section(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (ReservedKeys.Contains(name))
            throw new ArgumentException($"'{name}' is a device key, not a stand-in section.", nameof(name));
        return sections.TryGetValue(name, out JsonElement element)
            ? new DeviceSection(name, element, Describe(name), warn)
            : DeviceSection.Empty(name, Describe(name), warn);
    }

    /// <summary>True when the app of that package identifier is installed.</summary>
    public bool IsInstalled(string packageName) => InstalledApps.Contains(packageName, StringComparer.Ordinal);

    private string Describe(string key) => Source is null ? key : $"{Source}: {key}";

    private static string DesktopLanguage()
    {
        string language = CultureInfo.CurrentCulture.TwoLetterISOLanguageName;
        // The invariant culture ("iv") is no language a phone reports.
        return language.Length == 2 && language != "iv" ? language : "en";
    }

    private static string DesktopCountry()
    {
        try
        {
            string country = RegionInfo.CurrentRegion.TwoLetterISORegionName;
            return country.Length == 2 && country != "IV" ? country : "US";
        }
        catch (ArgumentException)
        {
            return "US";
        }
    }
}
