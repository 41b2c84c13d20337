using System.Diagnostics;

namespace TestSupport;

/// <summary>Small videos encoded for a test with the system's FFmpeg from its own generated frames.</summary>
public static class TestVideos
{
    /// <summary>A video whose upper half is red and lower half blue, of <paramref name="frames"/> frames at 30 fps.</summary>
    public static string RedOverBlue(string folder, int frames = 6, int width = 16, int height = 32)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, $"red-over-blue-{frames}-{width}x{height}.mp4");
        if (File.Exists(path))
            return path;
        string seconds = (frames / 30.0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Encode(path, "-f", "lavfi", "-i",
            $"color=c=blue:s={width}x{height}:r=30:d={seconds},drawbox=x=0:y=0:w={width}:h={height / 2}:color=red:t=fill",
            "-frames:v", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "-pix_fmt", "yuv420p");
        return path;
    }

    /// <summary>A green PNG image of the given size.</summary>
    public static string GreenImage(string folder, int width = 320, int height = 50)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, $"green-{width}x{height}.png");
        if (!File.Exists(path))
            Encode(path, "-f", "lavfi", "-i", $"color=c=green:s={width}x{height}", "-frames:v", "1");
        return path;
    }

    private static void Encode(string output, params string[] input)
    {
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (string a in new[] { "-hide_banner", "-loglevel", "error", "-y" }.Concat(input).Append(output))
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException("ffmpeg could not encode the test video: " + errors);
    }
}
