/*
 * Runs ffprobe once and turns its key=value output into the frame size and rate that playback
 * depends on. VideoDecoder sizes its raw frame buffers from the width and height, and VideoPlayer
 * divides by the rate, so Probe only returns positive values. A missing size is an error, while a
 * missing rate falls back to a default.
 */
using System.Globalization;

namespace Engine;

/// <summary>The size and frame rate of a video's first video stream, read with ffprobe.</summary>
public sealed record VideoInfo(int Width, int Height, double FrameRate)
{
    /// <summary>Reads the facts of the video at <paramref name="source"/> (a path or URL); blocks, so call it off the main thread.</summary>
    /// <exception cref="VideoException">FFmpeg is missing or the source is no readable video.</exception>
    public static VideoInfo Probe(string source)
    {
        ArgumentException.ThrowIfNullOrEmpty(source);
        using var probe = Ffmpeg.Start(Ffmpeg.FfprobePath,
        [
            "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,avg_frame_rate,r_frame_rate",
            "-of", "default=noprint_wrappers=1", "-i", source,
        ]);
        // Drains stderr in the background while stdout is read; otherwise a full stderr pipe could
        // block ffprobe and leave both sides waiting.
        var errors = probe.StandardError.ReadToEndAsync();
        var output = probe.StandardOutput.ReadToEnd();
        probe.WaitForExit();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var equals = line.IndexOf('=');
            // Skips lines without a key; TryAdd keeps the first value if a key repeats.
            if (equals > 0)
                values.TryAdd(line[..equals], line[(equals + 1)..]);
        }
        if (!values.TryGetValue("width", out var w) || !int.TryParse(w, CultureInfo.InvariantCulture, out var width) || width <= 0 ||
            !values.TryGetValue("height", out var h) || !int.TryParse(h, CultureInfo.InvariantCulture, out var height) || height <= 0)
        {
            var reason = errors.Result.Trim();
            throw new VideoException($"'{source}' is not a readable video{(reason.Length > 0 ? ": " + reason : ".")}");
        }
        // Prefers the average rate, then r_frame_rate, then 30.
        var rate = ParseRate(values.GetValueOrDefault("avg_frame_rate")) ?? ParseRate(values.GetValueOrDefault("r_frame_rate")) ?? 30.0;
        return new VideoInfo(width, height, rate);
    }

    private static double? ParseRate(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        var parts = text.Split('/');
        // A fraction such as "30000/1001" gives about 29.97; "0/0" fails here and in the plain
        // parse below, so it yields null.
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var n) &&
            double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0 && n > 0)
            return n / d;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var plain) && plain > 0 ? plain : null;
    }
}
