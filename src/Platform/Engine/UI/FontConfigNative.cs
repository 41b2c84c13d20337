/*
 * Asks the fontconfig library for the font file that best fits a pattern, keeping one loaded
 * configuration for later calls. Match takes the lock, loads the configuration on first use and
 * hands over to MatchWith, which parses the pattern, completes it and reads path and face from the
 * result. A missing library or a failed match comes back as null, on which FontLocator runs the
 * fc-match tool instead.
 */
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>The system's fontconfig library, called in-process: matching a pattern this way costs a fraction of a
/// millisecond, where starting <c>fc-match</c> costs several.</summary>
internal static partial class FontConfigNative
{
    private const string LibraryName = "libfontconfig.so.1";
    private const int MatchPattern = 0;
    private const int ResultMatch = 0;

    /// <summary>
    /// Guards both fields below and is held through the native calls, so matches run one at a time.
    /// </summary>
    private static readonly Lock Gate = new();
    /// <summary>
    /// Zero until a load succeeds; a load that returns zero is tried again on the next call.
    /// </summary>
    private static IntPtr config;
    /// <summary>
    /// Set when the library or an entry point cannot be found and never cleared, so later calls
    /// return null without another load attempt.
    /// </summary>
    private static bool unavailable;

    /// <summary>File and face index of the best match for <paramref name="pattern"/>, as <c>fc-match</c> would answer;
    /// null when the library is missing or matches nothing.</summary>
    public static (string Path, int Face)? Match(string pattern)
    {
        lock (Gate)
        {
            if (unavailable)
                return null;
            try
            {
                if (config == IntPtr.Zero)
                    config = InitLoadConfigAndFonts();
                return config == IntPtr.Zero ? null : MatchWith(config, pattern);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                unavailable = true;
                return null;
            }
        }
    }

    private static (string Path, int Face)? MatchWith(IntPtr fontConfig, string pattern)
    {
        IntPtr parsed = NameParse(pattern);
        if (parsed == IntPtr.Zero)
            return null;
        IntPtr matched = IntPtr.Zero;
        try
        {
            // The configuration's rules must run before the defaults, which fill only what is
            // still unset; FcFontMatch expects both done.
            ConfigSubstitute(fontConfig, parsed, MatchPattern);
            DefaultSubstitute(parsed);
            matched = FontMatch(fontConfig, parsed, out int result);
            if (matched == IntPtr.Zero || result != ResultMatch)
                return null;
            if (PatternGetString(matched, "file", 0, out IntPtr file) != ResultMatch || file == IntPtr.Zero)
                return null;
            // Copies the path, because the native string belongs to the matched pattern destroyed
            // below.
            string? path = Marshal.PtrToStringUTF8(file);
            if (string.IsNullOrEmpty(path))
                return null;
            // A match without an index counts as face 0.
            return (path, PatternGetInteger(matched, "index", 0, out int face) == ResultMatch ? face : 0);
        }
        finally
        {
            // Both patterns are owned here; parsed is never zero at this point, but matched is
            // when matching failed.
            if (matched != IntPtr.Zero)
                PatternDestroy(matched);
            PatternDestroy(parsed);
        }
    }

    [LibraryImport(LibraryName, EntryPoint = "FcInitLoadConfigAndFonts")]
    private static partial IntPtr InitLoadConfigAndFonts();

    [LibraryImport(LibraryName, EntryPoint = "FcNameParse", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr NameParse(string name);

    [LibraryImport(LibraryName, EntryPoint = "FcConfigSubstitute")]
    private static partial int ConfigSubstitute(IntPtr fontConfig, IntPtr pattern, int kind);

    [LibraryImport(LibraryName, EntryPoint = "FcDefaultSubstitute")]
    private static partial void DefaultSubstitute(IntPtr pattern);

    [LibraryImport(LibraryName, EntryPoint = "FcFontMatch")]
    private static partial IntPtr FontMatch(IntPtr fontConfig, IntPtr pattern, out int result);

    /// <summary>
    /// The value stays a raw pointer because the pattern owns it; marshalling it as a string would
    /// free it.
    /// </summary>
    [LibraryImport(LibraryName, EntryPoint = "FcPatternGetString", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int PatternGetString(IntPtr pattern, string objectName, int index, out IntPtr value);

    [LibraryImport(LibraryName, EntryPoint = "FcPatternGetInteger", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int PatternGetInteger(IntPtr pattern, string objectName, int index, out int value);

    [LibraryImport(LibraryName, EntryPoint = "FcPatternDestroy")]
    private static partial void PatternDestroy(IntPtr pattern);
}
