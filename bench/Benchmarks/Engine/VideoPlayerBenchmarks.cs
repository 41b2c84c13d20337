using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks.Engine;

/// <summary>
/// The engine's video player on a 360 × 640 video at 30 frames per second. <see cref="FrameWithVideoFrameDue"/> is the
/// main-thread cost of one engine frame in which a new video frame is due (goal: under 1 ms), against
/// <see cref="FrameWithVideoPaused"/>, the same frame with the player paused; <see cref="DecodeTenSeconds"/> is how long
/// FFmpeg takes on the worker to decode ten seconds (300 frames) of the video: under 10 s keeps up with 30 fps.
/// </summary>
[MemoryDiagnoser]
public class VideoPlayerBenchmarks
{
    private const int Width = 360;
    private const int Height = 640;
    private const int Frames = 300;

    private string folder = null!;
    private string video = null!;
    private EngineRuntime runtime = null!;
    private ManualClock clock = null!;
    private VideoPlayer player = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "video-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        video = Path.Combine(folder, "portrait.mp4");
        Encode(video);

        clock = new ManualClock();
        runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = clock });
        player = new SceneObject("Screen", runtime).AddComponent<VideoPlayer>();
        player.TargetTexture = new RenderTexture(Width, Height);
        player.IsLooping = true;
        player.Url = video;
        var limit = Stopwatch.StartNew();
        while (player.Frame < 0 && limit.Elapsed < TimeSpan.FromSeconds(30))
            Step(0);
        if (player.Frame < 0)
            throw new InvalidOperationException("The video did not start: " + player.LastError);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [IterationSetup(Target = nameof(FrameWithVideoFrameDue))]
    public void WaitForADecodedFrame()
    {
        player.Play();
        // The worker decodes ahead; wait (outside the measurement) until the next frame is buffered.
        var limit = Stopwatch.StartNew();
        while (!player.HasBufferedFrame && limit.Elapsed < TimeSpan.FromSeconds(10))
        {
            Step(0);
            Thread.Yield();
        }
        clock.Advance(1.0 / 30.0);
    }

    [IterationSetup(Target = nameof(FrameWithVideoPaused))]
    public void PauseThePlayer()
    {
        player.Pause();
        clock.Advance(1.0 / 30.0);
    }

    [Benchmark(Baseline = true)]
    [InvocationCount(1)]
    public void FrameWithVideoPaused() => runtime.Step();

    [Benchmark]
    [InvocationCount(1)]
    public void FrameWithVideoFrameDue() => runtime.Step();

    [Benchmark]
    public int DecodeTenSeconds()
    {
        using var decoder = new VideoDecoder(video, new VideoInfo(Width, Height, 30));
        int frames = 0;
        while (!decoder.IsDrained)
        {
            if (decoder.TryTake(out byte[] frame))
            {
                frames++;
                decoder.Recycle(frame);
            }
            else
            {
                Thread.Yield();
            }
        }
        if (frames != Frames)
            throw new InvalidOperationException($"decoded {frames} frames, not {Frames}");
        return frames;
    }

    private void Step(double seconds)
    {
        clock.Advance(seconds);
        runtime.Step();
    }

    private static void Encode(string path)
    {
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (string a in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", $"testsrc2=size={Width}x{Height}:rate=30",
                     "-frames:v", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "-pix_fmt", "yuv420p", path,
                 })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException("ffmpeg could not encode the benchmark video: " + errors);
    }
}
