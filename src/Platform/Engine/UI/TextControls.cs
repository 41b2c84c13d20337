namespace Engine;

/// <summary>Characters that steer text (direction marks, embeddings, isolates, joiners) and draw nothing.</summary>
public static class TextControls
{
    /// <summary>Whether <paramref name="codePoint"/> has neither a glyph nor an advance when drawn.</summary>
    public static bool IsInvisible(int codePoint) =>
        codePoint is (>= 0x200B and <= 0x200F) or (>= 0x202A and <= 0x202E) or (>= 0x2060 and <= 0x2069) or 0xFEFF;
}
