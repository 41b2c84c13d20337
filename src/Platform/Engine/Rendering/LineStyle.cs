namespace Engine;

/// <summary>How a line renderer draws its polyline.</summary>
public enum LineStyle
{
    /// <summary>A flat ribbon of the line's width facing the camera.</summary>
    Solid,

    /// <summary>A jagged, glowing, flickering bolt through the points.</summary>
    Lightning,
}
