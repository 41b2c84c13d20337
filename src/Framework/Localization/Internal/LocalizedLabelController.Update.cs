/*
 * Rebuilds what a label shows, from key or literal text to the final string, font and scale.
 * UpdateIfDirty gets the text from TranslatedString, lets ChooseFont settle the font, then
 * measures, shrinks or rewraps, and hands the result to the label. The order matters: the font
 * must be final before words are measured, and conversion to visual order must follow the line
 * breaks. An update that returns early leaves isDirty set, so a later call tries again.
 */
using System.Globalization;
using Font = Engine.Font;

namespace Meridel.Localization.Internal;

public sealed partial class LocalizedLabelController
{
    /// <summary>
    /// Takes the number of parameters, the key or literal text, and the exception's message, in
    /// that order.
    /// </summary>
    private const string ParametersCountError =
        "Incorrect parameters count ({0}) in label using translated string key \"{1}\". FormatException message: {2}";

    /// <summary>Rebuilds the label's text, font, scale and preferred size when something changed.</summary>
    public void UpdateIfDirty()
    {
        var lbl = label;
        if (!isDirty || lbl == null || !lbl.IsActive || initialFont == null)
        {
            return;
        }
        // Repeated on each pending update, because the service may not have existed when
        // Initialize ran; it does nothing once registered.
        RegisterForLanguageChanges();
        if (!Core.IsInitialized)
        {
            return;
        }

        var service = LocalizationRuntime.Service;
        var culture = service?.ActiveLanguage?.CultureInfo ?? CultureInfo.CurrentCulture;
        // The case is changed before right-to-left detection and measuring, so both see the
        // characters that will be drawn.
        var text = TextUtility.ToCase(TranslatedString(service, lbl), caseFormat, culture);
        var rightToLeft = alwaysApplyBiDi || TextUtility.IsAnyCharacterRightToLeft(text);
        // This copy serves only to choose the font and request glyphs, as shaping can replace
        // characters. Layout goes on with the logical text: breaking lines in reordered text could
        // put the end of a sentence on the first line.
        var visual = rightToLeft ? ApplyBidiToText(text) : text;

        if (visual.Length > 0 && LocalizationRuntime.IsApplicationRunning)
        {
            ChooseFont(lbl, service, visual);
        }
        // Read again after ChooseFont, which may have just replaced the label's font.
        var font = lbl.Font ?? initialFont;
        font.RequestCharactersInTexture(visual, lbl.FontSize);

        var spaceWidth = Advance(font, ' ', lbl.FontSize);
        var structure = GetLogicalTextStructure(text, spaceWidth, lbl, font);
        var realLineHeight = GetRealLineHeight(font);

        float scale = 1f;
        var wrapped = structure;
        if (lbl.Resize && text.Length > 0)
        {
            var resize = GetResizeScale(structure, lbl, font, spaceWidth, realLineHeight);
            // Wrapping is tried only when the text does not fit at full size; otherwise its own
            // lines and a scale of 1 stand.
            if (resize < 1f)
            {
                (scale, wrapped) = WrapText(structure, resize, lbl, font, spaceWidth, realLineHeight);
            }
        }

        (PreferredWidth, PreferredHeight) = CalculateBounds(lbl, font, wrapped, lbl.LineSpacing, lbl.FontSize, 1f, spaceWidth, realLineHeight);

        var final = BuildText(wrapped);
        if (rightToLeft)
        {
            // Converted only now, with the final line breaks in place, so that reordering stays
            // within each line.
            final = ApplyBidiToText(final);
        }
        lbl.ApplyScale(scale);
        lbl.SetText(final);
        lbl.Updated();
        // Cleared last, so an exception in any step above leaves the update pending.
        isDirty = false;
    }

    private string TranslatedString(ILocalizationService? service, ILocalizedLabel lbl)
    {
        var values = parameters.ToArray();
        if (useNonLocalizedTextInput)
        {
            // Without parameters nothing is formatted, so braces in the text are shown as they
            // are.
            if (values.Length == 0)
            {
                return nonLocalizedText;
            }
            try
            {
                // Surplus values are ignored, which matters because the parameter list never
                // shrinks. Too few throw: "{2}" with 2 values ends in the catch, which shows the
                // unformatted text.
                return string.Format(CultureInfo.CurrentCulture, nonLocalizedText, values);
            }
            catch (FormatException e)
            {
                Log.ErrorFormat(new LogContext(lbl.Context), ParametersCountError, values.Length, nonLocalizedText, e.Message);
                return nonLocalizedText;
            }
        }

        // In an editing tool, or without a service, the label shows the key itself.
        if (!LocalizationRuntime.IsApplicationRunning || service == null)
        {
            return localizedStringKey;
        }
        if (values.Length == 0)
        {
            return service.GetString(localizedStringKey);
        }
        try
        {
            return service.GetStringFormat(localizedStringKey, values);
        }
        catch (FormatException e)
        {
            Log.ErrorFormat(new LogContext(lbl.Context), ParametersCountError, values.Length, localizedStringKey, e.Message);
            return service.GetString(localizedStringKey);
        }
    }

    private void ChooseFont(ILocalizedLabel lbl, ILocalizationService? service, string visual)
    {
        // Each choice starts from the initial font, not the current one, so a label returns to its
        // own font once that can show the text. UpdateIfDirty has already ruled out null.
        var initial = initialFont!;
        Font chosen;
        if (useNonLocalizedTextInput && !useLanguageFontForNonLocalized)
        {
            chosen = FontUtility.ValidateText(initial, visual);
        }
        else if (service?.ActiveLanguage is { } language)
        {
            // Support is judged for the whole language, not for this one text.
            chosen = service.FontSupportsLanguage(initial, language) ? initial : FontUtility.DefaultFont;
        }
        else
        {
            chosen = FontUtility.ValidateText(initial, visual);
        }

        // Assigning only on a real change spares the label a font change on every update.
        if (!ReferenceEquals(chosen, lbl.Font))
        {
            UsingReplacementFont = !ReferenceEquals(chosen, initial);
            lbl.Font = chosen;
        }
    }

    /// <summary>Prefixes a right-to-left mark when the text starts right to left and converts it to visual order.</summary>
    internal static string ApplyBidiToText(string text) =>
        LocalizationRuntime.Service is { } service ? service.ApplyBiDi(text) : LocalizationService.ApplyBidiSteps(text);

    // The font's line height plus the configured offset (1 for a font without configuration).
    private static float GetRealLineHeight(Font? font)
    {
        if (font == null)
        {
            return 0f;
        }
        // The node is requested only when its section exists in the configuration.
        var node = Core.Config?.FindPropertyTree(LocalizationConfigNode.ConfigKey) != null
            ? Core.Config.GetConfigNode<LocalizationConfigNode>()
            : null;
        var configuration = node?.fontsConfiguration.Find(c => c != null && c.fontName == font.Name);
        // A line height of 20 with a configured offset of 3 gives 23.
        return font.LineHeight + (configuration?.lineHeightOffset ?? 1f);
    }

    private static int Advance(Font font, char c, int size)
    {
        font.GetCharacterInfo(c, size, out var advance, out _);
        return advance;
    }
}
