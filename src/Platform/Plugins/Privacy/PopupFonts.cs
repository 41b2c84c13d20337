using System.Collections.Concurrent;
using System.Text;
using Engine;

namespace Plugins.Privacy;

/// <summary>The face the popup draws with: the interface font when it covers the texts, else the system font for the
/// device language, as a phone's system dialog falls back to a font of the user's script.</summary>
internal static class PopupFonts
{
    private static readonly ConcurrentDictionary<string, Font?> ByLanguage = new(StringComparer.Ordinal);

    public static Font For(EngineRuntime runtime, PrivacyPopupContent content)
    {
        Font interfaceFont = runtime.UI.DefaultFont;
        string texts = string.Concat(content.Title, content.Description, content.TermsOfServiceLabel,
            content.PrivacyPolicyLabel, content.AcknowledgeLabel, content.CancelMessage);
        if (Covers(interfaceFont, texts))
            return interfaceFont;

        string language = runtime.Device.Language;
        Font? system = ByLanguage.GetOrAdd(language, static code =>
        {
            try
            {
                return Font.FindSystem("sans-serif:bold:lang=" + code, anyOutlineFormat: true);
            }
            catch (FontNotFoundException)
            {
                return null;
            }
        });
        if (system != null && Covers(system, texts))
            return system;
        runtime.ReportWarning($"No font on this desktop covers the privacy popup's texts in '{language}'; some letters stay blank.");
        return system ?? interfaceFont;
    }

    private static bool Covers(Font font, string text)
    {
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune) ||
                Rune.GetUnicodeCategory(rune) == System.Globalization.UnicodeCategory.Format)
                continue;
            if (!font.HasGlyph(rune.Value))
                return false;
        }
        return true;
    }
}
