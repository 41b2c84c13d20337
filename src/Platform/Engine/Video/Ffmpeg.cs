using System.ComponentModel;
using System.Diagnostics;

namespace Engine;

/// <summary>The system's FFmpeg programs, which decode videos. They are started with an argument list, never through
/// a shell, so a file name cannot change the command.</summary>
public static class Ffmpeg
{
    /// <summary>The decoder program: a name looked up on the PATH, or a path.</summary>
    public static string FfmpegPath { get; set; } = "ffmpeg";

    /// <summary>The probe program: a name looked up on the PATH, or a path.</summary>
    public static string FfprobePath { get; set; } = "ffprobe";

    /// <summary>Starts <paramref name="program"/> with <paramref name="arguments"/>, its output and errors redirected.</summary>
    /// <exception cref="VideoException">The program could not be started (not installed).</exception>
    internal static Process Start(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        try
        {
            return Process.Start(start) ?? throw new VideoException($"'{program}' did not start.");
        }
        catch (Win32Exception e)
        {
            throw new VideoException($"FFmpeg is not available ('{program}': {e.Message}); videos are not shown. Install the Debian package 'ffmpeg'.", e);
        }
    }
}

/// <summary>A video could not be opened or decoded.</summary>
public sealed class VideoException : Exception
{
    /// <summary>Creates the error.</summary>
    public VideoException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
