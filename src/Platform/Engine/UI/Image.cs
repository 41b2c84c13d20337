namespace Engine;

/// <summary>A coloured or textured rectangle; <see cref="FillAmount"/> shows only its left part (a horizontal bar).</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    /// <summary>Texture drawn tinted by the colour; a plain colour when null.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Fraction of the width shown from the left, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner rounding in rect units (0 for square corners).</summary>
    public float CornerRadius { get; set; }

    internal override UiDrawKind DrawKind => UiDrawKind.Image;
}
