using System.Diagnostics;

namespace Engine;

/// <summary>Finds TrueType files through fontconfig (its library in-process, else its <c>fc-match</c> tool), with the
/// usual Debian paths as a fallback.</summary>
public static class FontLocator
{
    /// <summary>The interface's default face.</summary>
    public const string DefaultPattern = "sans-serif:bold";

    private static readonly Dictionary<string, (string? Path, int Face)> s_matches = new(StringComparer.Ordinal);

    private static readonly string[] s_fallbacks =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    };

    /// <summary>Path of the best TrueType match for a fontconfig pattern.</summary>
    public static string Find(string pattern = DefaultPattern) => FindFace(pattern).Path;

    /// <summary>Path and face index of the best match: a TrueType file, or with <paramref name="anyOutlineFormat"/>
    /// also an OpenType file or a face of a collection (the usual form of CJK fonts).</summary>
    public static (string Path, int Face) FindFace(string pattern = DefaultPattern, bool anyOutlineFormat = false)
    {
        var (matched, face) = MatchCached(pattern);
        if (matched is not null && (anyOutlineFormat ? IsOutlineFont(matched) : IsTrueType(matched)))
            return (matched, face);
        foreach (var path in s_fallbacks)
        {
            if (File.Exists(path))
                return (path, 0);
        }
        throw new FontNotFoundException(matched is null
            ? $"No font for '{pattern}': fontconfig's fc-match is missing or failed, and no fallback font exists (install fontconfig and fonts-dejavu-core)."
            : $"No TrueType font for '{pattern}': fc-match chose '{matched}', which is not a readable .ttf file (install fonts-dejavu-core).");
    }

    private static bool IsTrueType(string path) =>
        File.Exists(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase);

    private static bool IsOutlineFont(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)
                              || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
                              || path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase));

    // One answer per pattern for the whole run: the installed fonts do not change under a running game, and the
    // interface asks for the same few faces from several places.
    private static (string? Path, int Face) MatchCached(string pattern)
    {
        lock (s_matches)
        {
            if (s_matches.TryGetValue(pattern, out var known))
                return known;
        }
        (string? Path, int Face) match = FontConfigNative.Match(pattern) is { } found ? found : ParseFcMatch(RunFcMatch(pattern));
        lock (s_matches)
            s_matches[pattern] = match;
        return match;
    }

    private static (string? Path, int Face) ParseFcMatch(string? output)
    {
        int separator = output?.LastIndexOf('|') ?? -1;
        if (output is null || separator < 0)
            return (output, 0);
        _ = int.TryParse(output[(separator + 1)..], out int face);
        return (output[..separator], face);
    }

    // Without the fontconfig library in-process, its command-line tool gives the same answer, more slowly.
    private static string? RunFcMatch(string pattern)
    {
        // The pattern is one argument, never shell text.
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}|%{index}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
                return null;
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fc-match not installed
        }
    }
}
