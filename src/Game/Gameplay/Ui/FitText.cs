/// <summary>
/// Keeps a label inside its box: its lines never wrap, and when the value grows too wide or tall for the box at
/// <see cref="maxSize"/> the font shrinks until it fits.
/// </summary>
public sealed class FitText : Behaviour
{
    /// <summary>The label to fit.</summary>
    public Text? text;
    /// <summary>The font size the label has when it fits.</summary>
    public float maxSize = 32f;

    private string? fittedValue;
    private Vector2 fittedBox;

    /// <summary>Adds the fitting to <paramref name="label"/>, starting from its current font size.</summary>
    public static FitText On(Text label)
    {
        FitText fit = label.SceneObject.AddComponent<FitText>();
        fit.text = label;
        fit.maxSize = label.FontSize;
        label.WordWrap = false;
        fit.Refit();
        return fit;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (text != null && (text.Value != fittedValue || text.RectTransform.Size != fittedBox))
        {
            Refit();
        }
    }

    /// <summary>Sets the largest font size up to <see cref="maxSize"/> at which the value fits its box.</summary>
    public void Refit()
    {
        if (text == null)
        {
            return;
        }
        // A localized label lays itself out to its box once the framework runs; shrinking its font as well would
        // fight that layout, whose width does not follow the font size.
        if (text is Meridel.UI.Label { fitToTransform: true } && Meridel.Core.IsInitialized)
        {
            return;
        }
        text.WordWrap = false;
        text.FontSize = maxSize;
        Vector2 box = text.RectTransform.Size;
        float width = text.PreferredWidth, height = text.PreferredHeight;
        if (width > box.X || height > box.Y)
        {
            float scale = MathF.Min(width > 0 ? box.X / width : 1f, height > 0 ? box.Y / height : 1f);
            // Glyph metrics do not scale exactly with the size, so step down until the laid-out text fits.
            float size = MathF.Floor(maxSize * scale);
            text.FontSize = size;
            while (size > 6f && (text.PreferredWidth > box.X || text.PreferredHeight > box.Y))
            {
                text.FontSize = --size;
            }
        }
        fittedValue = text.Value;
        fittedBox = box;
    }
}
