namespace Engine.Window;

/// <summary>How the desktop window opens.</summary>
public sealed record WindowOptions
{
    /// <summary>Width in pixels (portrait by default).</summary>
    public int Width { get; init; } = 540;

    /// <summary>Height in pixels.</summary>
    public int Height { get; init; } = 960;

    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Brindle Spark";

    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Smooth edges with 4× multisampling.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Show the frame rate in the top-left corner (development builds turn it on; never in screenshots).</summary>
    public bool FrameRateReadout { get; init; }

    /// <summary>Write the frame to this PNG file once <see cref="ScreenshotAfterFrames"/> frames were drawn.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to draw before the screenshot (the screenshot shows frame N).</summary>
    public int ScreenshotAfterFrames { get; init; } = 1;
}
