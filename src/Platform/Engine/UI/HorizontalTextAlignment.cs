namespace Engine;

/// <summary>Where one line of a text sits across its rectangle.</summary>
public enum HorizontalTextAlignment
{
    /// <summary>Against the left edge.</summary>
    Left,
    /// <summary>Centred.</summary>
    Center,
    /// <summary>Against the right edge.</summary>
    Right,
}

/// <summary>The horizontal part of a <see cref="TextAlignment"/>.</summary>
public static class HorizontalTextAlignments
{
    /// <summary>The horizontal part of <paramref name="alignment"/>.</summary>
    public static HorizontalTextAlignment Of(TextAlignment alignment) => alignment switch
    {
        TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => HorizontalTextAlignment.Left,
        TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => HorizontalTextAlignment.Right,
        _ => HorizontalTextAlignment.Center,
    };

    /// <summary>The alignment a right-to-left line takes: left and right swap, centre stays.</summary>
    public static HorizontalTextAlignment Mirrored(HorizontalTextAlignment alignment) => alignment switch
    {
        HorizontalTextAlignment.Left => HorizontalTextAlignment.Right,
        HorizontalTextAlignment.Right => HorizontalTextAlignment.Left,
        _ => HorizontalTextAlignment.Center,
    };
}
