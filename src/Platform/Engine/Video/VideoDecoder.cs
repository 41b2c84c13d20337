using System.Collections.Concurrent;
using System.Diagnostics;

namespace Engine;

/// <summary>Decodes one pass of a video with FFmpeg into RGBA frames, bottom row first, on a worker thread. At most
/// <see cref="BufferedFrames"/> frames wait, so the decoder runs only a little ahead of playback.</summary>
internal sealed class VideoDecoder : IDisposable
{
    public const int BufferedFrames = 4;

    private readonly BlockingCollection<byte[]> decoded = new(BufferedFrames);
    private readonly ConcurrentBag<byte[]> spare = [];
    private readonly CancellationTokenSource stop = new();
    private readonly Process process;
    private readonly Thread worker;
    private readonly int frameBytes;
    private volatile string? error;

    /// <summary>Starts FFmpeg on <paramref name="source"/> at the probed size.</summary>
    /// <exception cref="VideoException">FFmpeg is not available.</exception>
    public VideoDecoder(string source, VideoInfo info)
    {
        Info = info;
        frameBytes = checked(info.Width * info.Height * 4);
        process = Ffmpeg.Start(Ffmpeg.FfmpegPath,
        [
            "-hide_banner", "-loglevel", "error", "-nostdin", "-i", source,
            "-an", "-sn", "-vf", "vflip", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1",
        ]);
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data))
                error ??= e.Data.Trim();
        };
        process.BeginErrorReadLine();
        worker = new Thread(Decode) { IsBackground = true, Name = "Video decoder" };
        worker.Start();
    }

    /// <summary>The stream's facts.</summary>
    public VideoInfo Info { get; }

    /// <summary>The decoder has produced its last frame (they may still wait to be taken).</summary>
    public bool IsFinished => decoded.IsAddingCompleted;

    /// <summary>All frames were produced and taken.</summary>
    public bool IsDrained => decoded.IsCompleted;

    /// <summary>Frames decoded and not yet taken.</summary>
    public int Buffered => decoded.Count;

    /// <summary>The first error line FFmpeg wrote, if any.</summary>
    public string? Error => error;

    /// <summary>The FFmpeg process's id.</summary>
    public int ProcessId => process.Id;

    /// <summary>Frames produced so far.</summary>
    public int FramesDecoded { get; private set; }

    /// <summary>Takes the next decoded frame without waiting; give it back with <see cref="Recycle"/>.</summary>
    public bool TryTake(out byte[] frame) => decoded.TryTake(out frame!);

    /// <summary>Takes the next decoded frame, waiting up to <paramref name="wait"/>; false when none came in time or the
    /// pass has ended (<see cref="IsDrained"/> tells which).</summary>
    public bool TryTake(out byte[] frame, TimeSpan wait) => decoded.TryTake(out frame!, wait);

    /// <summary>Returns a frame buffer for reuse.</summary>
    public void Recycle(byte[] frame)
    {
        if (frame.Length == frameBytes)
            spare.Add(frame);
    }

    /// <summary>Stops FFmpeg and the worker.</summary>
    public void Dispose()
    {
        stop.Cancel();
        try
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        worker.Join(TimeSpan.FromSeconds(2));
        process.Dispose();
        decoded.Dispose();
        stop.Dispose();
    }

    private void Decode()
    {
        var output = process.StandardOutput.BaseStream;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var frame = spare.TryTake(out var reused) ? reused : new byte[frameBytes];
                if (!ReadFrame(output, frame))
                    break;
                decoded.Add(frame, stop.Token);
                FramesDecoded++;
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (IOException)
        {
            // The process was killed while writing.
        }
        catch (ObjectDisposedException)
        {
        }
        finally
        {
            try
            {
                decoded.CompleteAdding();
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }

    private static bool ReadFrame(Stream output, byte[] frame)
    {
        var filled = 0;
        while (filled < frame.Length)
        {
            var read = output.Read(frame, filled, frame.Length - filled);
            if (read == 0)
                return false;
            filled += read;
        }
        return true;
    }
}
