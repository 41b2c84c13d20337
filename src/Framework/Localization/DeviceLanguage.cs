using System.Globalization;
using Engine;

namespace Meridel.Localization;

/// <summary>The device's language as one of the platform's language names.</summary>
public static class DeviceLanguage
{
    private static readonly Dictionary<string, SystemLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian, ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>Replaces where the device language comes from (a test); null restores the simulated device.</summary>
    public static Func<SystemLanguage>? Source { get; set; }

    /// <summary>The device's language: the simulated device's (its language and country codes), else the current culture's.</summary>
    public static SystemLanguage Current
    {
        get
        {
            if (Source != null)
            {
                return Source();
            }
            if ((Core.Runtime ?? EngineRuntime.Current)?.Device is { } device)
            {
                return FromCodes(device.Language, device.Country);
            }
            return FromCulture(CultureInfo.CurrentUICulture);
        }
    }

    /// <summary>The platform's name for a two-letter language code and country code ("zh" with "TW" is
    /// <see cref="SystemLanguage.ChineseTraditional"/>).</summary>
    public static SystemLanguage FromCodes(string language, string country)
    {
        if (string.Equals(language, "zh", StringComparison.OrdinalIgnoreCase))
        {
            return country.ToUpperInvariant() is "TW" or "HK" or "MO" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        return ByIsoCode.TryGetValue(language, out var known) ? known : SystemLanguage.Unknown;
    }

    /// <summary>The platform's name for the language of <paramref name="culture"/>; <see cref="SystemLanguage.Unknown"/>
    /// for the invariant culture and languages the platform does not name.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        var iso = culture.TwoLetterISOLanguageName;
        if (iso == "zh")
        {
            // Traditional script: Taiwan, Hong Kong, Macao, or an explicit "Hant".
            var name = culture.Name;
            return name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                   || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase)
                ? SystemLanguage.ChineseTraditional
                : SystemLanguage.ChineseSimplified;
        }
        return ByIsoCode.TryGetValue(iso, out var language) ? language : SystemLanguage.Unknown;
    }
}
