using Font = Engine.Font;

namespace Meridel.Localization.Internal;

/// <summary>Style of a label's glyphs.</summary>
public enum FontStyle
{
    /// <summary>Regular.</summary>
    Normal = 0,
    /// <summary>Bold.</summary>
    Bold = 1,
    /// <summary>Italic.</summary>
    Italic = 2,
    /// <summary>Bold and italic.</summary>
    BoldAndItalic = 3,
}

/// <summary>Whether the label layout may break a text into more lines to draw it larger.</summary>
public enum WrapMode
{
    /// <summary>Only the text's own line breaks.</summary>
    NotAllowed = 0,
    /// <summary>Lines may be broken between words.</summary>
    Allowed = 1,
}

/// <summary>What the label layout needs from the label it fills.</summary>
public interface ILocalizedLabel
{
    /// <summary>Raised when the label's font changes.</summary>
    event Action<ILocalizedLabel>? FontChanged;

    /// <summary>Width of the box the text must fit.</summary>
    float MaximumWidth { get; }

    /// <summary>Height of the box the text must fit.</summary>
    float MaximumHeight { get; }

    /// <summary>Line spacing multiplier.</summary>
    float LineSpacing { get; }

    /// <summary>The designed font size.</summary>
    int FontSize { get; }

    /// <summary>Whether text is shrunk to fit the box.</summary>
    bool Resize { get; }

    /// <summary>Whether the label is active.</summary>
    bool IsActive { get; }

    /// <summary>Whether the label draws markup tags as styles.</summary>
    bool SupportRichText { get; }

    /// <summary>Whether the text is always converted to visual order.</summary>
    bool AlwaysApplyBiDi { get; set; }

    /// <summary>The font drawn.</summary>
    Font? Font { get; set; }

    /// <summary>The style of the glyphs.</summary>
    FontStyle FontStyle { get; }

    /// <summary>The scene object used as log context.</summary>
    object? Context { get; }

    /// <summary>Scene units per font pixel.</summary>
    float FontPixelScale { get; }

    /// <summary>Draws the text at <paramref name="scale"/> times its designed size.</summary>
    void ApplyScale(float scale);

    /// <summary>Draws <paramref name="text"/>.</summary>
    void SetText(string text);

    /// <summary>Called after every update.</summary>
    void Updated();
}
