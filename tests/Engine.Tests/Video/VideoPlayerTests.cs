/*
 * Plays generated clips through the video player, with decoding done by a separate FFmpeg process,
 * and checks frames, events, looping, pausing, failures and clean-up. A test sets the player's URL
 * and calls StepUntil, which ticks the engine until the awaited state is reached, because decoding
 * keeps its own pace beside the manual clock. Fixed runs of ticks afterwards show that a settled
 * state holds. Files go into a folder that Dispose removes.
 */
using TestSupport;
using System.Diagnostics;
using Engine.Tests.Support;

namespace Engine.Tests.Video;

// Changes the static FFmpeg paths in one test; the collection keeps the tests of this class apart from each other.
[Collection(nameof(VideoPlayerTests))]
public sealed class VideoPlayerTests : EngineTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each case a folder of its
    /// own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "video-tests-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> consoleErrors = [];

    public VideoPlayerTests()
    {
        Runtime.Console.MessageLogged += (severity, message, _) =>
        {
            // Decoding runs on a worker, so messages may come from more than one thread; the lock
            // keeps the additions apart.
            if (severity == LogSeverity.Error) lock (consoleErrors) consoleErrors.Add(message);
        };
    }

    [Fact]
    public void FirstFrame_IsShownBeforePlay_UprightAndUnmoving()
    {
        var player = Create("Screen").AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.RenderMode = VideoRenderMode.ApiOnly;
        var prepared = new List<Color>();
        // The pixel is read inside the handler, so a texture not yet filled when the event is
        // raised would be caught. Row 28 of 32 lies in the red upper half.
        player.Prepared += p => prepared.Add(p.Texture!.GetPixel(8, 28));
        player.Url = TestVideos.RedOverBlue(folder);

        StepUntil(() => player.Texture != null && player.Frame == 0);
        // Time passes without a call to Play: the frame must stay at 0 and Prepared must not be
        // raised again.
        Tick(30);

        // Prepared is raised once, with the first picture already in the texture.
        AssertNear(new Color(1, 0, 0, 1), Assert.Single(prepared));

        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Frame);
        Texture2D frame = player.Texture!;
        Assert.Equal((16, 32), (frame.Width, frame.Height));
        // Row 0 is the bottom row: the video's lower half is blue.
        AssertNear(new Color(0, 0, 1, 1), frame.GetPixel(8, 4));
        AssertNear(new Color(1, 0, 0, 1), frame.GetPixel(8, 28));
    }

    [Fact]
    public void PlayingToTheEnd_ShowsEveryFrameInTime_AndReachesTheLoopPointOnce()
    {
        var player = Create("Screen").AddComponent<VideoPlayer>();
        var target = new RenderTexture(16, 32);
        player.TargetTexture = target;
        int loopPoints = 0;
        player.LoopPointReached += _ => loopPoints++;
        player.Url = TestVideos.RedOverBlue(folder, frames: 6);

        var seen = new SortedSet<long>();
        // The condition also takes the samples: it runs before each tick and once after the last,
        // so no frame shown between ticks is missed.
        StepUntil(() =>
        {
            seen.Add(player.Frame);
            return loopPoints > 0;
        });
        // Leaves room for a second loop point, which a player that is not looping must not raise.
        Tick(20);

        Assert.Equal(1, loopPoints);
        Assert.False(player.IsPlaying);
        // A superset, since the samples may include what Frame gave before the first picture
        // arrived.
        Assert.Superset(new SortedSet<long> { 0, 1, 2, 3, 4, 5 }, seen);
        // The render texture shows the player's frames.
        Assert.Same(player.Texture, target.PixelSource);
    }

    [Fact]
    public void Looping_StartsOverAfterEachLoopPoint_UntilStopped()
    {
        var player = Create("Screen").AddComponent<VideoPlayer>();
        player.IsLooping = true;
        player.Url = TestVideos.RedOverBlue(folder, frames: 3);

        StepUntil(() => player.LoopCount >= 3);
        // Between rounds the player may be preparing the clip again, so a pending request to play
        // counts as going on.
        Assert.True(player.IsPlaying || player.IsPlayRequested);

        player.Stop();
        int loops = player.LoopCount;
        // Three frames at 30 fps last six ticks of 1/60 s, so sixty ticks would fit ten more
        // rounds if the player were still going.
        Tick(60);
        Assert.Equal(loops, player.LoopCount);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Pause_HoldsTheFrame_AndPlayResumesFromIt()
    {
        var player = Create("Screen").AddComponent<VideoPlayer>();
        // Thirty frames leave plenty after frame 3, so a held frame is due to the pause and not to
        // the clip's end.
        player.Url = TestVideos.RedOverBlue(folder, frames: 30);
        StepUntil(() => player.Frame >= 3);

        player.Pause();
        long held = player.Frame;
        Tick(30);
        Assert.Equal(held, player.Frame);

        player.Play();
        StepUntil(() => player.Frame > held);
        Assert.True(player.IsPlaying);
    }

    [Theory]
    [InlineData("no-ffmpeg")]
    [InlineData("not-a-video")]
    public void AVideoThatCannotBePlayed_ReportsOneError_ShowsNothing_AndTheFramesGoOn(string fault)
    {
        string source = Path.Combine(folder, "clip.mp4");
        Directory.CreateDirectory(folder);
        // Stays null when the probe path is left alone, which tells the finally block that there
        // is nothing to restore.
        string? savedProbe = null;
        if (fault == "no-ffmpeg")
        {
            // The path is static and outlives this test, so it is kept to be put back; otherwise
            // later players could not probe their clips. The clip in this case is a good one,
            // which leaves the missing tool as the only fault.
            savedProbe = Ffmpeg.FfprobePath;
            Ffmpeg.FfprobePath = Path.Combine(folder, "missing", "ffprobe");
            source = TestVideos.RedOverBlue(folder);
        }
        else
        {
            File.WriteAllText(source, "this is text, not a video");
        }
        try
        {
            var player = Create("Screen").AddComponent<VideoPlayer>();
            var errors = new List<string>();
            player.ErrorReceived += (_, message) => errors.Add(message);
            player.Url = source;

            StepUntil(() => errors.Count > 0);
            // More ticks after the first error show that a failed player does not report again on
            // later frames.
            Tick(30);

            Assert.Single(errors);
            Assert.Single(consoleErrors);
            Assert.Null(player.Texture);
            Assert.False(player.IsPlaying);
            if (fault == "no-ffmpeg")
                Assert.Contains("ffmpeg", errors[0], StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            if (savedProbe != null)
                Ffmpeg.FfprobePath = savedProbe;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyingThePlayer_OrDisposingTheRuntime_EndsItsDecoderProcess(bool disposeRuntime)
    {
        var host = Create("Screen");
        var player = host.AddComponent<VideoPlayer>();
        // A long clip keeps the decoder at work well past frame 1, so that its exit comes from the
        // clean-up and not from running out of video.
        player.Url = TestVideos.RedOverBlue(folder, frames: 300, width: 64, height: 128);
        StepUntil(() => player.Frame >= 1);
        // Taken while the process runs, because looking up the id of a process that has ended
        // throws.
        using var decoder = Process.GetProcessById(player.DecoderProcessId!.Value);
        Assert.False(decoder.HasExited);

        if (disposeRuntime)
        {
            Runtime.Dispose();
        }
        else
        {
            SceneObject.Destroy(host);
            // Gives the engine a frame in which to carry out the destruction.
            Tick();
        }

        Assert.True(decoder.WaitForExit(TimeSpan.FromSeconds(5)), "the decoder process should have been ended");
    }

    /// <summary>
    /// The base class is disposed first, so that the runtime lets go of the clips before their
    /// folder is deleted. The folder is checked because deleting a missing one throws.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    // Decoding runs on a worker: frames are stepped on the manual clock until it caught up, bounded by a wall-clock limit.
    private void StepUntil(Func<bool> condition)
    {
        var limit = Stopwatch.StartNew();
        // Tested before the first tick, so a condition already met costs no frame.
        while (!condition())
        {
            if (limit.Elapsed > TimeSpan.FromSeconds(20))
                throw new TimeoutException("The video player did not get there in 20 s.");
            Tick();
            // Offers the processor to other threads, so that this tight loop does not hold up the
            // decoding worker.
            Thread.Yield();
        }
    }

    private static void AssertNear(Color expected, Color actual)
    {
        // Video coding shifts colours slightly, so each channel may be off by just under 0.15, far
        // less than the full step between red and blue. Alpha is not compared.
        Assert.True(Math.Abs(expected.R - actual.R) < 0.15f && Math.Abs(expected.G - actual.G) < 0.15f &&
                    Math.Abs(expected.B - actual.B) < 0.15f, $"expected {expected}, got {actual}");
    }
}
