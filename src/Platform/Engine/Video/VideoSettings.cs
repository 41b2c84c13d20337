namespace Engine;

/// <summary>Where a video player takes its video from.</summary>
public enum VideoSource
{
    /// <summary>A file path or URL in <see cref="VideoPlayer.Url"/>.</summary>
    Url = 0,
}

/// <summary>Where a video player puts its frames.</summary>
public enum VideoRenderMode
{
    /// <summary>Into <see cref="VideoPlayer.TargetTexture"/>: whatever shows that render texture shows the video.</summary>
    RenderTexture = 0,

    /// <summary>Into <see cref="VideoPlayer.TargetImage"/>, an interface image.</summary>
    Image = 1,

    /// <summary>Only into <see cref="VideoPlayer.Texture"/>, for the caller to use.</summary>
    ApiOnly = 2,
}

/// <summary>Where a video player sends its sound.</summary>
public enum VideoAudioOutputMode
{
    /// <summary>The sound is not decoded.</summary>
    None = 0,
}
