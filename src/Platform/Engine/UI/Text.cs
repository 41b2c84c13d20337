namespace Engine;

/// <summary>A run of text in its rectangle: font, em size, alignment, colour, wrapped at the rectangle's width.
/// Derived elements (labels that lay out their own lines) may give each line its own horizontal alignment.</summary>
public class Text : Graphic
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

    /// <summary>Horizontal placement of each line ("\n"-separated) by index, overriding <see cref="Alignment"/>'s
    /// horizontal part; lines past the end use <see cref="Alignment"/>. Replace the list to change it.</summary>
    public IReadOnlyList<HorizontalTextAlignment>? LineAlignments { get; set; }

    /// <summary>The font; the runtime's interface font unless set.</summary>
    public virtual Font Font
    {
        get => _font ??= Runtime.UI.DefaultFont;
        set => _font = value;
    }

    /// <summary>Multiplier of the distance between baselines.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Width of the widest laid-out line, in rect units.</summary>
    public virtual float PreferredWidth => GetLayout().Width;

    /// <summary>Height of the laid-out block, in rect units.</summary>
    public virtual float PreferredHeight => GetLayout().Height;

    /// <summary>Called before the layout is read (drawing, preferred sizes), so a derived element can bring its
    /// value up to date with its rectangle.</summary>
    protected virtual void OnLayoutRequested()
    {
    }

    internal override UiDrawKind DrawKind => UiDrawKind.Text;

    /// <summary>The glyph placement for the current value and rectangle (cached until either changes).</summary>
    internal TextLayout GetLayout()
    {
        OnLayoutRequested();
        _layout.Update(Font, Value, FontSize, Alignment, WordWrap, RectTransform.Rect, LineAlignments, LineSpacing);
        return _layout;
    }
}
