using Engine;

namespace Meridel;

/// <summary>Font fallback: whether a font can show a character, and the font to use for a text.</summary>
public static class FontUtility
{
    // Characters every label handles itself (layout controls, no-break space, the typographic apostrophe).
    private static readonly int[] AlwaysShown = ['\t', '\n', '\r', '\u007F', '\u00A0', '\u2019'];

    // The engine's built-in font; on the desktop, whatever the system serves for that name.
    private const string BuiltInFontName = "Arial";

    private static Font? defaultFont;

    /// <summary>The fallback font; the engine's built-in "Arial.ttf" until set.</summary>
    public static Font DefaultFont
    {
        get => defaultFont ??= Font.FindSystem(BuiltInFontName);
        set => defaultFont = value;
    }

    /// <summary>Whether <paramref name="font"/> shows <paramref name="c"/>; layout characters always count as shown.</summary>
    public static bool FontHasCharacter(Font font, char c) =>
        Array.IndexOf(AlwaysShown, c) >= 0 || font.HasGlyph(c);

    /// <summary><paramref name="sourceFont"/> when it has every character of <paramref name="text"/>, else <see cref="DefaultFont"/>.</summary>
    public static Font ValidateText(Font sourceFont, string text)
    {
        foreach (var c in text)
        {
            if (char.IsSurrogate(c) || FontHasCharacter(sourceFont, c))
                continue;
            Log.WarningFormat("Unsupported character {0} ({1}) in text \"{2}\"", c.ToString(), ((int)c).ToString(System.Globalization.CultureInfo.InvariantCulture), text);
            return DefaultFont;
        }
        return sourceFont;
    }
}
