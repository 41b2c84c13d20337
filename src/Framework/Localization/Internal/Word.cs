namespace Meridel.Localization.Internal;

/// <summary>One word of a label's text with its measured width.</summary>
internal sealed class Word
{
    /// <summary>The one line-break marker.</summary>
    public static readonly Word NewLine = new() { isNewLine = true };

    /// <summary>The word in logical order, markup included.</summary>
    public string rawLogicalString = string.Empty;

    /// <summary>Whether the word has a non-whitespace character.</summary>
    public bool isNonWhitespace;

    /// <summary>Sum of the glyph advances.</summary>
    public int advance;

    /// <summary>The tallest glyph.</summary>
    public int maxHeight;

    /// <summary>Whether this is the line-break marker.</summary>
    public bool isNewLine;

    /// <summary>Whether a space follows the word.</summary>
    public bool appendSpace;

    /// <inheritdoc />
    public override string ToString() => isNewLine ? "\\n" : rawLogicalString;
}

/// <summary>A text as words and line breaks, with its line count and widths.</summary>
internal sealed class Paragraph(int capacity = 8)
{
    /// <summary>Words and <see cref="Word.NewLine"/> markers in order.</summary>
    public readonly List<Word> words = new(capacity);

    /// <summary>Number of lines.</summary>
    public int lines;

    /// <summary>Width of the widest line.</summary>
    public int longestLineLength;

    /// <summary>Width of the widest word.</summary>
    public int longestWordLength;

    /// <summary>Empties the paragraph.</summary>
    public void Clear()
    {
        words.Clear();
        lines = 0;
        longestLineLength = 0;
        longestWordLength = 0;
    }
}
