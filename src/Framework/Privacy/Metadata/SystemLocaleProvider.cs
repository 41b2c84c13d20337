using System.Globalization;
using Engine;

namespace Meridel.Metadata;

/// <summary>The device's culture and region, read once from the platform's default locale when the application
/// loads.</summary>
public static class SystemLocaleProvider
{
    /// <summary>The device culture; the invariant culture until <see cref="Initialize"/>.</summary>
    public static CultureInfo CultureInfo { get; private set; } = CultureInfo.InvariantCulture;

    /// <summary>The device region; the process's region until <see cref="Initialize"/>.</summary>
    public static RegionInfo RegionInfo { get; private set; } = RegionInfo.CurrentRegion;

    /// <summary>Reads <c>java.util.Locale.getDefault()</c>; every handle is released, also when a call throws.</summary>
    public static void Initialize()
    {
        string language;
        string country;
        try
        {
            using var localeClass = new JavaClass("java.util.Locale");
            using var locale = localeClass.CallStatic<JavaObject>("getDefault");
            if (locale == null)
            {
                UseProcessLocale();
                return;
            }
            language = locale.Call<string>("getLanguage") ?? string.Empty;
            country = locale.Call<string>("getCountry") ?? string.Empty;
        }
        catch (Exception e) when (e is JavaException or InvalidOperationException)
        {
            Log.WarningFormat("SystemLocaleProvider could not read the device locale ({0}); the process locale is used.",
                e.Message);
            UseProcessLocale();
            return;
        }
        Apply(language, country);
    }

    /// <summary>Sets the region from <paramref name="country"/> and the culture from both codes, falling back to the
    /// process region and to the language alone.</summary>
    internal static void Apply(string language, string country)
    {
        RegionInfo = TryRegion(country) ?? RegionInfo.CurrentRegion;
        CultureInfo = TryCulture(language + "-" + country) ?? TryCulture(language) ?? CultureInfo.InvariantCulture;
    }

    /// <summary>Back to the state before <see cref="Initialize"/>.</summary>
    internal static void Reset()
    {
        CultureInfo = CultureInfo.InvariantCulture;
        RegionInfo = RegionInfo.CurrentRegion;
    }

    private static void UseProcessLocale()
    {
        CultureInfo = CultureInfo.CurrentCulture;
        RegionInfo = RegionInfo.CurrentRegion;
    }

    private static RegionInfo? TryRegion(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        try
        {
            return new RegionInfo(name);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    // Only cultures the platform knows count: .NET would otherwise invent one for any well-formed name.
    private static CultureInfo? TryCulture(string name)
    {
        if (string.IsNullOrEmpty(name) || name.StartsWith('-') || name.EndsWith('-'))
        {
            return null;
        }
        try
        {
            return CultureInfo.GetCultureInfo(name, predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }
}
