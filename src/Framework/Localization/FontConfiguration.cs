namespace Meridel.Localization;

/// <summary>Layout settings of one font, matched by the font's name.</summary>
public sealed class FontConfiguration
{
    /// <summary>The font's name.</summary>
    public string fontName = string.Empty;

    /// <summary>Added to the font's line height by the label layout.</summary>
    public float lineHeightOffset = 1f;

    /// <summary>Languages this font must never be used for.</summary>
    public List<string> unsupportedLanguages = [];
}
