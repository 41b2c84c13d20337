using System.ComponentModel;
using System.Diagnostics;
using QuaspServer.Catalog;

namespace QuaspServer.Creatives;

/// <summary>Encodes an app's short advert video with FFmpeg from frames drawn in code. FFmpeg is started with an
/// argument list (never through a shell) and reads the raw frames from its standard input; it runs on one thread so that
/// a game running beside the server keeps its frame rate.</summary>
public static class VideoEncoder
{
    /// <summary>Frames per second of every video.</summary>
    public const int FramesPerSecond = 15;

    /// <summary>The FFmpeg program: a name looked up on the PATH, or a path.</summary>
    public static string FfmpegPath { get; set; } = "ffmpeg";

    /// <summary>Writes an MP4 (H.264) of <paramref name="seconds"/> to <paramref name="path"/>.</summary>
    /// <exception cref="InvalidOperationException">FFmpeg is missing or failed.</exception>
    public static async Task EncodeAsync(PromotedApp app, int width, int height, double seconds, string path, CancellationToken cancellation = default)
    {
        var frames = Math.Max(1, (int)Math.Round(seconds * FramesPerSecond));
        var start = new ProcessStartInfo(FfmpegPath)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var argument in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-y",
                     "-f", "rawvideo", "-pix_fmt", "rgb24", "-s", $"{width}x{height}", "-r", FramesPerSecond.ToString(),
                     "-i", "-",
                     "-c:v", "libx264", "-preset", "ultrafast", "-threads", "1", "-pix_fmt", "yuv420p", "-movflags", "+faststart",
                     "-f", "mp4", path,
                 })
        {
            start.ArgumentList.Add(argument);
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException($"'{FfmpegPath}' did not start.");
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException($"FFmpeg is not available ('{FfmpegPath}': {e.Message}). Install the Debian package 'ffmpeg'.", e);
        }

        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync(cancellation);
            var output = process.StandardOutput.ReadToEndAsync(cancellation);
            await using (var input = process.StandardInput.BaseStream)
            {
                for (var i = 0; i < frames; i++)
                {
                    var frame = CreativePainter.VideoFrame(app, width, height, i, frames);
                    await input.WriteAsync(frame.Pixels.ToArray(), cancellation);
                }
            }
            await process.WaitForExitAsync(cancellation);
            await output;
            var errorText = await errors;
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"FFmpeg failed with exit code {process.ExitCode}: {errorText.Trim()}");
            }
        }
    }
}
