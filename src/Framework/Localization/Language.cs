using System.Globalization;
using Meridel.Serialization.Json;

namespace Meridel.Localization;

/// <summary>A configured language, as stored in the "localization" node.</summary>
public sealed class Language : ILanguage
{
    /// <summary>Culture codes of the device-language names that have a usual country.</summary>
    public static readonly IReadOnlyDictionary<string, string> CultureInfos = new Dictionary<string, string>
    {
        ["English"] = "en-US", ["Arabic"] = "ar-SA", ["ChineseSimplified"] = "zh-CN", ["ChineseTraditional"] = "zh-HK",
        ["Danish"] = "da-DK", ["Dutch"] = "nl-NL", ["Finnish"] = "fi-FI", ["German"] = "de-DE",
        ["Hindi"] = "hi-IN", ["Indonesian"] = "id-ID", ["Italian"] = "it-IT", ["Japanese"] = "ja-JP",
        ["Korean"] = "ko-KR", ["Malay"] = "ms-MY", ["French"] = "fr-FR", ["Turkish"] = "tr-TR",
        ["Norwegian"] = "nb-NO", ["Polish"] = "pl-PL", ["Portuguese"] = "pt-PT", ["Russian"] = "ru-RU",
        ["Spanish"] = "es-ES", ["Swedish"] = "sv-SE", ["Thai"] = "th-TH", ["Vietnamese"] = "vi-VN",
    };

    /// <summary>The language identifier.</summary>
    public string name = string.Empty;

    /// <summary>Whether the application offers the language.</summary>
    public bool isSupported = true;

    /// <summary>The language's name in itself.</summary>
    public string translatedName = string.Empty;

    /// <summary>Whether the language is written right to left.</summary>
    public bool rightToLeft;

    /// <summary>A culture code such as "en-US"; empty to take it from <see cref="CultureInfos"/>.</summary>
    public string cultureInfoName = string.Empty;

    [DontSerializeToJson]
    private CultureInfo? cultureInfo;

    /// <inheritdoc />
    public string Name => name;

    /// <inheritdoc />
    public string TranslatedName => translatedName;

    /// <inheritdoc />
    public bool RightToLeft => rightToLeft;

    /// <summary><see cref="cultureInfoName"/>, or the device's current culture name when it is unset.</summary>
    public string CultureInfoName =>
        string.IsNullOrEmpty(cultureInfoName) ? CultureInfo.CurrentCulture.Name : cultureInfoName;

    /// <inheritdoc />
    public CultureInfo CultureInfo => cultureInfo ??= ResolveCulture();

    /// <inheritdoc />
    public override string ToString() => name;

    private CultureInfo ResolveCulture()
    {
        var code = CultureInfoName;
        if (string.IsNullOrEmpty(code))
        {
            // The current culture is the invariant one: the language's own usual culture, if the table has it.
            return CultureInfos.TryGetValue(name ?? string.Empty, out var known) ? Create(known) : CultureInfo.InvariantCulture;
        }
        return Create(code);
    }

    private static CultureInfo Create(string code)
    {
        try
        {
            return CultureInfo.GetCultureInfo(code, predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }
}
