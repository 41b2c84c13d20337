using TestSupport;
using Engine.Tests.Support;

namespace Engine.Tests.Video;

/// <summary>
/// In lockstep what the player shows, and when it is prepared and reaches its end, follows the frames played, not
/// how fast FFmpeg decodes: the same video through a decoder slowed down gives the same trace frame for frame.
/// </summary>
[Collection(nameof(VideoPlayerTests))]
public sealed class VideoLockstepTests : EngineTestBase
{
    private const int Width = 16;
    private const int Height = 32;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "video-lockstep-" + Guid.NewGuid().ToString("N"));

    protected override bool Lockstep => true;

    [Theory]
    [InlineData(0.02)]
    [InlineData(0.08)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ASlowDecoder_GivesTheSamePreparedFrameFramesShownAndLoopPoint(double secondsPerFrame)
    {
        string video = TestVideos.RedOverBlue(folder, frames: 6, width: Width, height: Height);
        string saved = Ffmpeg.FfmpegPath;
        Trace direct = Play(video);
        Trace slowed;
        try
        {
            Ffmpeg.FfmpegPath = ThrottledDecoder(secondsPerFrame);
            slowed = Play(video);
        }
        finally
        {
            Ffmpeg.FfmpegPath = saved;
        }

        Assert.Equal(direct.Prepared, slowed.Prepared);
        Assert.Equal(direct.LoopPoint, slowed.LoopPoint);
        Assert.Equal(direct.Shown, slowed.Shown);
        // Six frames at 30 fps last 0.2 s: twelve frames of 1/60 s, counted from the one that prepared it.
        Assert.Equal(1, direct.Prepared);
        Assert.Equal(11, direct.LoopPoint - direct.Prepared);
        Assert.Equal([0, 1, 2, 3, 4, 5], direct.Shown.Where(f => f >= 0).Distinct());
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ADecoderThatStalls_EndsTheVideoWithOneError_AndTheFramesGoOn()
    {
        string video = TestVideos.RedOverBlue(folder, frames: 6, width: Width, height: Height);
        string saved = Ffmpeg.FfmpegPath;
        TimeSpan savedWait = VideoPlayer.LockstepWait;
        try
        {
            // Lets the first frame through, then stalls (30 s a frame) past the player's wait, which is still long
            // enough for the decoder to start on a loaded machine.
            VideoPlayer.LockstepWait = TimeSpan.FromSeconds(3);
            Ffmpeg.FfmpegPath = ThrottledDecoder(30);
            var player = Create("Screen").AddComponent<VideoPlayer>();
            var errors = new List<string>();
            player.ErrorReceived += (_, message) => errors.Add(message);
            player.Url = video;

            Tick(3);

            Assert.Contains("gave no frame 1 within", Assert.Single(errors));
            Assert.Equal(0, player.Frame);
            Assert.False(player.IsPlaying);
        }
        finally
        {
            Ffmpeg.FfmpegPath = saved;
            VideoPlayer.LockstepWait = savedWait;
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private Trace Play(string video)
    {
        var player = Create("Screen").AddComponent<VideoPlayer>();
        int start = Runtime.Time.FrameCount;
        int prepared = -1, loopPoint = -1;
        player.Prepared += _ => prepared = Runtime.Time.FrameCount - start;
        player.LoopPointReached += _ => loopPoint = Runtime.Time.FrameCount - start;
        player.Url = video;
        var shown = new List<long>();
        for (int i = 0; i < 20 && loopPoint < 0; i++)
        {
            Tick();
            shown.Add(player.Frame);
        }
        SceneObject.Destroy(player.SceneObject);
        Tick();
        return new Trace(prepared, loopPoint, shown);
    }

    // The system's FFmpeg with its output let through one frame at a time, a pause after each.
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private string ThrottledDecoder(double secondsPerFrame)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, $"slow-ffmpeg-{secondsPerFrame:0.###}.sh");
        string pause = secondsPerFrame.ToString(System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(path, $$"""
            #!/bin/sh
            piece=$(mktemp)
            ffmpeg "$@" | while head -c {{Width * Height * 4}} > "$piece" && [ -s "$piece" ]; do cat "$piece"; sleep {{pause}}; done
            rm -f "$piece"
            """);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private sealed record Trace(int Prepared, int LoopPoint, List<long> Shown);
}
