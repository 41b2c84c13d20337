using System.Runtime.InteropServices;

namespace Meridel.Localization.Internal;

/// <summary>The system's GNU FriBidi: the Unicode Bidirectional Algorithm with Arabic shaping and mirroring.</summary>
internal static partial class FriBidiNative
{
    public const string LibraryName = "libfribidi.so.0";

    /// <summary>Paragraph direction: decided by the first strong character.</summary>
    public const uint ParagraphOn = 0x00000040;

    /// <summary>Converts one paragraph from logical to visual order, shaping Arabic and mirroring paired characters;
    /// answers the highest level + 1, or 0 on failure.</summary>
    [LibraryImport(LibraryName, EntryPoint = "fribidi_log2vis")]
    public static unsafe partial sbyte LogicalToVisual(uint* text, int length, ref uint baseDirection, uint* visual,
        int* logicalToVisual, int* visualToLogical, sbyte* embeddingLevels);
}
