/*
 * Decides whether a font can draw a language's texts by testing their characters against the font.
 * The public checks resolve a language and meet in FontSupportsLanguage, which asks the configured
 * exclusions first and then scans what the controller returns for that language. Verdicts are kept
 * per font and language name in fontSupport, so a later call for the same pair skips the scan. The
 * scan steps over format placeholders, since their characters are replaced before drawing.
 */
using System.Globalization;
using Meridel.Localization.Internal;
using Font = Engine.Font;

namespace Meridel.Localization;

public sealed partial class LocalizationService
{
    private readonly Dictionary<Font, FontValidationData> fontSupport = [];

    /// <inheritdoc />
    public bool ValidateFont(Font font, string language) => FontSupportsLanguage(font, GetLanguage(language));

    /// <inheritdoc />
    public Font ValidateFontForCurrentLanguage(Font font) =>
        FontSupportsLanguage(font, ActiveLanguage) ? font : FontUtility.DefaultFont;

    /// <inheritdoc />
    public bool FontSupportsLanguage(Font? font, ILanguage? language)
    {
        if (language == null)
        {
            // ValidateFont lands here when GetLanguage finds no supported language; the return
            // gives callers false if Exceptions.Throw comes back.
            Exceptions.Throw(new ArgumentException("Language cannot be null", nameof(language)));
            return false;
        }
        if (font == null)
        {
            Exceptions.Throw(new ArgumentException("Font to validate cannot be null", nameof(font)));
            return false;
        }

        // Read on each call, ahead of the cached verdict, so a language listed as unsupported wins
        // even over an earlier successful scan.
        var configuration = controller.configNode?.fontsConfiguration.FirstOrDefault(c => c != null && c.fontName == font.Name);
        if (configuration != null && configuration.unsupportedLanguages.Contains(language.Name))
        {
            return false;
        }

        if (!fontSupport.TryGetValue(font, out var data))
        {
            data = new FontValidationData();
            fontSupport[font] = data;
        }
        if (!data.checkedLanguages.Contains(language.Name))
        {
            // Marked as checked whatever the outcome: a name in checkedLanguages but not in
            // supportedLanguage is a remembered failure. All stops at the first failing text and
            // is true for a language without texts.
            data.checkedLanguages.Add(language.Name);
            if (controller.TextsOf(language).All(text => FontShowsText(font, text)))
            {
                data.supportedLanguage.Add(language.Name);
            }
        }
        return data.supportedLanguage.Contains(language.Name);
    }

    // Placeholders ({0}, {1:N2}) are skipped: their characters are never drawn. "{{" and "}}" are one literal brace.
    private static bool FontShowsText(Font font, string text)
    {
        var inPlaceholder = false;
        var warned = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // In "{{a}}" both pairs count as doubled, so the characters tested are '{', 'a' and
            // '}'; in "{0}" neither brace is, so nothing is tested.
            var doubled = i + 1 < text.Length && text[i + 1] == c && c is '{' or '}';
            if (inPlaceholder)
            {
                if (c == '}' && !doubled)
                {
                    inPlaceholder = false;
                    continue;
                }
                if (c == '{' || doubled)
                {
                    WarnBraces(text, ref warned);
                    if (doubled)
                    {
                        i++;
                    }
                }
                continue;
            }

            if (c == '{' && !doubled)
            {
                inPlaceholder = true;
                continue;
            }
            if (c == '}' && !doubled)
            {
                WarnBraces(text, ref warned);
                continue;
            }
            if (doubled)
            {
                // Skips the second brace of the pair; the first, still in c, goes on to the font
                // test.
                i++;
            }
            // Surrogate halves pass untested, because the test takes one char and half a pair is
            // no character by itself.
            if (!char.IsSurrogate(c) && !FontUtility.FontHasCharacter(font, c))
            {
                Log.WarningFormat("Unsupported character '{0}' ({1}) in text \"{2}\"", c.ToString(),
                    ((int)c).ToString(CultureInfo.InvariantCulture), text);
                return false;
            }
        }
        return true;
    }

    private static void WarnBraces(string text, ref bool warned)
    {
        if (!warned)
        {
            Log.WarningFormat("Incorrect curly brackets sequence in phrase '{0}'", text);
            warned = true;
        }
    }
}
