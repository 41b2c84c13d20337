/// <summary>
/// Geometry of the drawing plane. The copy of a drawing floats at height 12 and is scaled 7.5, so the drawing area's
/// y range of -2.0..-0.4 maps to heights of -3..9 in the level: the bottom edge reaches the ground.
/// </summary>
public static class DrawView
{
    /// <summary>Half the visible height of the drawing camera.</summary>
    public const float OrthographicSize = 2.65f;

    /// <summary>Height of the drawing camera; the area's bottom edge sits 40 pixels above the screen's bottom.</summary>
    public const float CameraY = 0.43f;

    /// <summary>Centre of the drawing area on the plane.</summary>
    public static Vector2 AreaCenter => new(0f, -1.2f);

    /// <summary>Size of the drawing area on the plane.</summary>
    public static Vector2 AreaSize => new(2.9f, 1.6f);

    /// <summary>The screen pixel of a drawing-plane point on a screen of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static Vector2 PlaneToScreen(Vector2 plane, int width, int height)
    {
        float halfHeight = OrthographicSize;
        float halfWidth = halfHeight * width / height;
        return new Vector2((plane.X / halfWidth + 1f) * 0.5f * width, ((plane.Y - CameraY) / halfHeight + 1f) * 0.5f * height);
    }

    /// <summary>The drawing-plane point that lands at world <paramref name="world"/> once copied ahead of a camera at x <paramref name="cameraX"/>.</summary>
    public static Vector2 WorldToPlane(Vector3 world, float cameraX) =>
        new((world.X - cameraX) / DrawClone.CopyScale, (world.Y - 12f) / DrawClone.CopyScale);
}
