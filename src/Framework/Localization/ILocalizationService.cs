using Font = Engine.Font;

namespace Meridel.Localization;

public partial interface ILocalizationService
{
    /// <summary>The language texts are shown in; null until one is set.</summary>
    ILanguage? ActiveLanguage { get; }

    /// <summary>The configured, supported language named <paramref name="languageName"/> (ignoring case), or null.</summary>
    ILanguage? GetLanguage(string languageName);

    /// <summary>The text of <paramref name="key"/> in the active language (the key when missing).</summary>
    string GetString(string key);

    /// <summary>The text of <paramref name="key"/> in the named language.</summary>
    string GetString(string key, string language);

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>.</summary>
    string GetString(string key, ILanguage? language);

    /// <summary>The text of <paramref name="key"/> in the active language, composite-formatted with <paramref name="values"/>.</summary>
    string GetStringFormat(string key, params string[] values);

    /// <summary>Looks <paramref name="key"/> up in the active language; false when missing.</summary>
    bool TryGetString(string key, out string value);

    /// <summary>Looks <paramref name="key"/> up in the named language; false when missing.</summary>
    bool TryGetString(string key, string language, out string value);

    /// <summary>Looks <paramref name="key"/> up in <paramref name="language"/>; false when missing.</summary>
    bool TryGetString(string key, ILanguage? language, out string value);

    /// <summary>Looks <paramref name="key"/> up in the active language and formats it; false when missing.</summary>
    bool TryGetStringFormat(string key, out string value, params string[] values);

    /// <summary><paramref name="text"/> in visual order (right-to-left runs reordered, Arabic shaped).</summary>
    string ApplyBiDi(string text);

    /// <summary>As <see cref="ApplyBiDi(string)"/>; the language is not used.</summary>
    string ApplyBiDi(string text, ILanguage? language);

    /// <summary>Activates the configured language of a device-language name.</summary>
    void SetActiveLanguage(SystemLanguage language);

    /// <summary>Activates the named language.</summary>
    void SetActiveLanguage(string language);

    /// <summary>Activates <paramref name="language"/>; tells observers and raises <see cref="LanguageChanged"/>.</summary>
    void SetActiveLanguage(ILanguage? language);

    /// <summary>The names of the supported languages, in configuration order.</summary>
    List<string> GetAllLanguageNames();

    /// <summary>The supported languages, in configuration order.</summary>
    List<ILanguage> GetAllLanguages();

    /// <summary>Every translated text of the named language, in stored order.</summary>
    string[] GetAllLocales(string language);

    /// <summary>Every translated text of the active language, in stored order.</summary>
    string[] GetAllLocales();

    /// <summary>Every translated text of <paramref name="language"/>, in stored order.</summary>
    string[] GetAllStrings(ILanguage? language);

    /// <summary>Every translated text of the active language, in stored order.</summary>
    string[] GetAllStrings();

    /// <summary>Whether <paramref name="font"/> can show every text of the named language.</summary>
    bool ValidateFont(Font font, string language);

    /// <summary>Whether <paramref name="font"/> can show every text of <paramref name="language"/> (cached per font).</summary>
    bool FontSupportsLanguage(Font? font, ILanguage? language);

    /// <summary><paramref name="font"/> when it supports the active language, else the default font.</summary>
    Font ValidateFontForCurrentLanguage(Font font);

    /// <summary>Adds an observer of language changes.</summary>
    void RegisterILanguageChangeObserver(ILanguageChangeObserver observer);

    /// <summary>Removes an observer of language changes.</summary>
    void UnregisterILanguageChangeObserver(ILanguageChangeObserver observer);

    /// <summary>Raised after the active language changed and the observers were told.</summary>
    event Action<ILanguage?>? LanguageChanged;
}
