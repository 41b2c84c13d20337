namespace Engine;

/// <summary>A run of text in its rectangle: font, em size, alignment, colour, wrapped at the rectangle's width.</summary>
public sealed class Text : Graphic
{
    private readonly TextLayout _layout = new();
    private Font? _font;

    /// <summary>The text; "\n" starts a new line.</summary>
    public string Value { get; set; } = "";

    /// <summary>Em size in rect units.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>Placement of the lines in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Colour of a drop shadow behind the glyphs (transparent for none).</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>The font; the runtime's interface font unless set.</summary>
    public Font Font
    {
        get => _font ??= Runtime.UI.DefaultFont;
        set => _font = value;
    }

    /// <summary>Width of the widest laid-out line, in rect units.</summary>
    public float PreferredWidth => GetLayout().Width;

    /// <summary>Height of the laid-out block, in rect units.</summary>
    public float PreferredHeight => GetLayout().Height;

    internal override UiDrawKind DrawKind => UiDrawKind.Text;

    /// <summary>The glyph placement for the current value and rectangle (cached until either changes).</summary>
    internal TextLayout GetLayout()
    {
        _layout.Update(Font, Value, FontSize, Alignment, WordWrap, RectTransform.Rect);
        return _layout;
    }
}
