namespace Engine;

/// <summary>Where a canvas draws.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, in pixels scaled from the reference resolution.</summary>
    ScreenSpace,

    /// <summary>In the scene, placed by its transform, seen through its <see cref="Canvas.WorldCamera"/>.</summary>
    WorldSpace,
}
