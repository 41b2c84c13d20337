namespace Engine;

/// <summary>
/// Plays a video file or URL into a render texture, an interface image or only <see cref="Texture"/>. FFmpeg decodes
/// it on a worker thread; the main thread only copies the frame that is due into the texture. The first frame is
/// shown as soon as it is decoded, before <see cref="Play"/>. Without FFmpeg the player reports one error
/// (<see cref="ErrorReceived"/> and the engine console), shows nothing, and the game goes on.
/// </summary>
/// <remarks>Lifecycle: set <see cref="Url"/> (starts preparing; plays at once when <see cref="PlayOnAwake"/>) →
/// prepared → playing ⇄ paused → end of video (<see cref="LoopPointReached"/>; starts over when
/// <see cref="IsLooping"/>) → <see cref="Stop"/> or destroy (the decoder process ends).</remarks>
public sealed partial class VideoPlayer : Behaviour
{
    private string url = "";
    private RenderTexture? targetTexture;

    /// <summary>Where the video comes from.</summary>
    public VideoSource Source { get; set; } = VideoSource.Url;

    /// <summary>Where the frames go.</summary>
    public VideoRenderMode RenderMode { get; set; } = VideoRenderMode.RenderTexture;

    /// <summary>The render texture that shows the video in <see cref="VideoRenderMode.RenderTexture"/> mode.</summary>
    public RenderTexture? TargetTexture
    {
        get => targetTexture;
        set
        {
            DetachTarget();
            targetTexture = value;
            AttachTarget();
        }
    }

    /// <summary>The interface image that shows the video in <see cref="VideoRenderMode.Image"/> mode.</summary>
    public Image? TargetImage { get; set; }

    /// <summary>Sound output; videos play silent.</summary>
    public VideoAudioOutputMode AudioOutputMode { get; set; } = VideoAudioOutputMode.None;

    /// <summary>Whether the video starts over at its end.</summary>
    public bool IsLooping { get; set; }

    /// <summary>Whether setting <see cref="Url"/> starts playing at once.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The video's path or URL; setting it stops the current video and prepares the new one.</summary>
    public string Url
    {
        get => url;
        set
        {
            Stop();
            url = value ?? "";
            if (url.Length == 0)
                return;
            BeginPrepare(restart: false);
            playRequested = PlayOnAwake;
        }
    }

    /// <summary>The current frame (null until the first frame is decoded).</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>Whether the video's size and rate are known and its decoder runs.</summary>
    public bool IsPrepared => decoder != null;

    /// <summary>Whether the video advances.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Whether <see cref="Play"/> waits for preparation to finish.</summary>
    public bool IsPlayRequested => playRequested;

    /// <summary>Index of the frame shown in the current pass; -1 before the first.</summary>
    public long Frame => shownIndex;

    /// <summary>Seconds of the current pass played.</summary>
    public double PlaybackTime => clock;

    /// <summary>Frames per second of the video (0 until prepared).</summary>
    public double FrameRate => info?.FrameRate ?? 0;

    /// <summary>Whether a decoded frame waits to be shown.</summary>
    public bool HasBufferedFrame => decoder is { Buffered: > 0 };

    /// <summary>The running decoder process's id, or null.</summary>
    internal int? DecoderProcessId => decoder?.ProcessId;

    /// <summary>Passes completed (loop points reached).</summary>
    public int LoopCount { get; private set; }

    /// <summary>The first error, or null.</summary>
    public string? LastError { get; private set; }

    /// <summary>Raised once per video, when its first frame is in <see cref="Texture"/>.</summary>
    public event Action<VideoPlayer>? Prepared;

    /// <summary>Raised when the last frame of a pass has been shown for its time.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Raised when the video cannot be opened or decoded.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>Starts or resumes playing; a player still preparing starts when ready.</summary>
    public void Play()
    {
        if (url.Length == 0)
            return;
        if (decoder == null && preparing == null)
            BeginPrepare(restart: false);
        if (decoder == null)
        {
            playRequested = true;
            return;
        }
        IsPlaying = true;
    }

    /// <summary>Holds the current frame.</summary>
    public void Pause()
    {
        IsPlaying = false;
        playRequested = false;
    }

    /// <summary>Stops and ends the decoder; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        IsPlaying = false;
        playRequested = false;
        // A preparation still running gets its decoder ended when it finishes; nothing waits for it here.
        preparing?.ContinueWith(static t =>
        {
            if (t.IsCompletedSuccessfully)
                t.Result.Dispose();
        }, TaskScheduler.Default);
        preparing = null;
        Retire(decoder);
        decoder = null;
        clock = 0;
        shownIndex = -1;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Stop();
        DetachTarget();
    }

    // Ending a process and joining its reader can take milliseconds: off the main thread.
    private static void Retire(VideoDecoder? ended)
    {
        if (ended != null)
            Task.Run(ended.Dispose);
    }

    private void AttachTarget()
    {
        if (targetTexture != null && Texture != null && RenderMode == VideoRenderMode.RenderTexture)
            targetTexture.PixelSource = Texture;
    }

    private void DetachTarget()
    {
        if (targetTexture != null && Texture != null && ReferenceEquals(targetTexture.PixelSource, Texture))
            targetTexture.PixelSource = null;
    }

    private void ReportError(string message)
    {
        IsPlaying = false;
        playRequested = false;
        if (LastError == null)
        {
            LastError = message;
            Runtime.Console.Error("Video: " + message, this);
        }
        ErrorReceived?.Invoke(this, message);
    }
}
