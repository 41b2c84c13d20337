namespace Engine;

/// <summary>What a camera draws behind the scene before drawing it.</summary>
public enum CameraClearMode
{
    /// <summary>A vertical gradient from <see cref="Camera.SkyTopColor"/> down to <see cref="Camera.BackgroundColor"/>.</summary>
    Sky,

    /// <summary><see cref="Camera.BackgroundColor"/> everywhere.</summary>
    SolidColor,

    /// <summary>Keep the colours below (an overlay camera); clear depth only.</summary>
    DepthOnly,

    /// <summary>Clear nothing.</summary>
    Nothing,
}
