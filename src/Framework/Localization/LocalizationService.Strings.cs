/*
 * Looks up translated texts by key, fills in format values and converts text to visual order. The
 * GetString and TryGetString overloads, like TryGetStringFormat, pass through TryLookUp, which
 * sets a displayable value on failure too; the Get variants drop the success flag and return that
 * value. Without an explicit language the active one is used.
 */
using System.Globalization;
using Meridel.Localization.Internal;

namespace Meridel.Localization;

public sealed partial class LocalizationService
{
    /// <summary>
    /// False while no configuration node is loaded, since a null compared with true gives false.
    /// </summary>
    private bool ReturnDebugInfo => controller.configNode?.returnDebugInfoInLocalizedStrings == true;

    /// <inheritdoc />
    public string GetString(string key) => GetString(key, ActiveLanguage);

    /// <inheritdoc />
    public string GetString(string key, string language) => GetString(key, GetLanguage(language));

    /// <inheritdoc />
    public string GetString(string key, ILanguage? language)
    {
        TryGetString(key, language, out var value);
        return value;
    }

    /// <inheritdoc />
    public string GetStringFormat(string key, params string[] values)
    {
        TryGetStringFormat(key, out var value, values);
        return value;
    }

    /// <inheritdoc />
    public bool TryGetString(string key, out string value) => TryGetString(key, ActiveLanguage, out value);

    /// <inheritdoc />
    public bool TryGetString(string key, string language, out string value) => TryGetString(key, GetLanguage(language), out value);

    /// <inheritdoc />
    public bool TryGetString(string key, ILanguage? language, out string value) =>
        TryLookUp(key, language, "Language passed to 'TryGetString' is null.", out value);

    /// <inheritdoc />
    public bool TryGetStringFormat(string key, out string value, params string[] values)
    {
        // On failure the value is returned unformatted, so braces in a key are never parsed as
        // placeholders. On success the arguments are strings, so a specifier has no effect:
        // "{0:N2}" with "3.5" gives "3.5". Callers must format numbers beforehand.
        if (!TryLookUp(key, ActiveLanguage, "Language passed to 'TryGetStringFormat' is null.", out value))
        {
            return false;
        }
        // A format error reaches the caller, which falls back to the unformatted text.
        value = string.Format(ActiveLanguage?.CultureInfo ?? CultureInfo.CurrentCulture, value, values ?? []);
        return true;
    }

    /// <inheritdoc />
    public string ApplyBiDi(string text) => ApplyBidiSteps(text);

    /// <inheritdoc />
    public string ApplyBiDi(string text, ILanguage? language) => ApplyBidiSteps(text);

    /// <summary>Prefixes a right-to-left mark when the text starts right to left, then converts it to visual order.</summary>
    internal static string ApplyBidiSteps(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? string.Empty;
        }
        // Only the first character is tested, so a text that opens with a Latin letter or a digit
        // gets no mark even if Hebrew follows.
        var prefixed = TextUtility.IsCharacterRAndAlCat(text, 0) ? "\u200F" + text : text;
        return BidiConverter.ToVisual(prefixed);
    }

    /// <summary>
    /// Tests run in order: empty key, null language, missing text. With debug info off, an empty
    /// key yields an empty string and the other two yield the key itself.
    /// </summary>
    private bool TryLookUp(string key, ILanguage? language, string nullLanguageWarning, out string value)
    {
        if (string.IsNullOrEmpty(key))
        {
            value = ReturnDebugInfo ? "key is empty" : string.Empty;
            return false;
        }
        if (language == null)
        {
            Log.Warning(nullLanguageWarning);
            value = ReturnDebugInfo ? "language is null / " + key : key;
            return false;
        }
        if (controller.TryGetText(language, key, out value))
        {
            return true;
        }

        // A missing key is logged only while the application runs; the null-language warning above
        // has no such condition.
        if (LocalizationRuntime.IsApplicationRunning)
        {
            Log.WarningFormat("Key '{0}' not found in localization data for '{1}'", key, language.Name);
        }
        // Replaces whatever the failed look-up left in value. For "menu.play" in English, debug
        // info gives "key not found in lang English / menu.play".
        value = ReturnDebugInfo ? "key not found in lang " + language.Name + " / " + key : key;
        return false;
    }
}
