namespace Engine;

/// <summary>Integer glyph metrics as label layout uses them, and the characters a renderer must be able to draw.</summary>
public sealed partial class Font
{
    /// <summary>The em size at which <see cref="LineHeight"/> is given.</summary>
    public const int DefaultNativeSize = 32;

    private readonly HashSet<int> _requested = new();
    private int _glyphVersion;

    /// <summary>Whether glyphs are rasterized on demand at any size (always, for outline fonts).</summary>
    public bool IsDynamic => true;

    /// <summary>The em size of the font's own metrics.</summary>
    public int NativeSize => DefaultNativeSize;

    /// <summary>Baseline-to-baseline distance at <see cref="NativeSize"/>, rounded.</summary>
    public int LineHeight => (int)MathF.Round(GetLineHeight(NativeSize));

    /// <summary>Bumped whenever <see cref="RequestCharactersInTexture"/> adds a character.</summary>
    public int GlyphVersion => Volatile.Read(ref _glyphVersion);

    /// <summary>Integer advance and glyph height of a code point at an em size; false when the font lacks it.</summary>
    public bool GetCharacterInfo(int codePoint, int size, out int advance, out int height)
    {
        advance = (int)MathF.Round(GetAdvance(codePoint, size));
        height = (int)MathF.Round(GetGlyphHeight(codePoint, size));
        return HasGlyph(codePoint);
    }

    /// <summary>Asks renderers to have the glyphs of <paramref name="text"/>; the size is free for outline fonts.</summary>
    public void RequestCharactersInTexture(ReadOnlySpan<char> text, int size = 0)
    {
        lock (_requested)
        {
            bool added = false;
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value > 0x20 && HasGlyph(rune.Value) && _requested.Add(rune.Value))
                    added = true;
            }
            if (added)
                Interlocked.Increment(ref _glyphVersion);
        }
    }

    /// <summary>The characters requested so far.</summary>
    public int[] RequestedCharacters()
    {
        lock (_requested)
            return _requested.ToArray();
    }
}
