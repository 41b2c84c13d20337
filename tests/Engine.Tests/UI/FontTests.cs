/*
 * Checks font metrics, glyph lookup and load errors, then the text layout built on them. Expected
 * positions are computed from the font's own metrics and not from fixed numbers, so the tests do
 * not depend on which system font is found. Layout coordinates are measured from the centre of the
 * text's rectangle, with Y pointing up.
 */
using Engine.Tests.Support;

namespace Engine.Tests.UI;

public class FontTests
{
    private static readonly Font Font = Font.FindSystem();

    [Fact]
    public void Metrics_FromTheTrueTypeTables_AreSensible()
    {
        Assert.True(Font.GetAdvance('W', 32) > Font.GetAdvance('i', 32));
        // Advances scale linearly with size, so doubling 16 to 32 doubles the width.
        Assert.Equal(2 * Font.GetAdvance('W', 16), Font.GetAdvance('W', 32), 3);
        Assert.True(Font.GetLineHeight(32) > 32 * 0.9f);
        Assert.True(Font.GetAscent(32) > Font.GetDescent(32));
        Assert.True(Font.GetGlyphHeight('A', 32) > Font.GetGlyphHeight('.', 32));
        // A space has no outline and so no height, yet it must still move the pen on.
        Assert.Equal(0, Font.GetGlyphHeight(' ', 32));
        Assert.True(Font.GetAdvance(' ', 32) > 0);
    }

    [Theory]
    [InlineData('A', true)]
    [InlineData('0', true)]
    [InlineData(0x00F6, true)] // ö
    [InlineData(0xE000, false)] // private use
    [InlineData(0x10FFFD, false)] // supplementary private use
    public void HasGlyph_AnswersFromTheCharacterMap(int codePoint, bool expected)
    {
        Assert.Equal(expected, Font.HasGlyph(codePoint));
    }

    [Fact]
    public void Load_NotAFont_ThrowsInvalidData()
    {
        // The random name keeps parallel runs from sharing a file, and the finally block removes
        // it even when the assertion fails.
        string path = Path.Combine(Path.GetTempPath(), $"not-a-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 });
        try
        {
            Assert.Throws<InvalidDataException>(() => Font.Load(path));
        }
        finally
        {
            File.Delete(path);
        }
        // A missing file has its own exception type, distinct from one that exists but cannot be
        // parsed.
        Assert.Throws<FontNotFoundException>(() => Font.Load("/nonexistent/font.ttf"));
    }
}

public class TextLayoutTests : EngineTestBase
{
    [Fact]
    public void Layout_CentredTwoLines_CentresEachLineAndTheBlock()
    {
        var canvas = Create("Canvas");
        canvas.AddComponent<Canvas>();
        var text = Create("Label", canvas).AddComponent<Text>();
        text.RectTransform.SizeDelta = new(400, 300);
        text.FontSize = 40;
        text.Value = "Level\n11";
        Tick();

        var layout = text.GetLayout();

        var font = text.Font;
        Assert.Equal(2, layout.LineCount);
        var first = layout.Glyphs[0];
        // "Level" fills glyphs 0 to 4 and the line break adds none, so index 5 is the first "1".
        var second = layout.Glyphs[5];
        Assert.Equal('1', second.CodePoint);
        // A centred line starts half its width to the left of zero.
        Assert.Equal(-font.MeasureWidth("Level", 40) / 2, first.X, 3);
        Assert.Equal(-font.MeasureWidth("11", 40) / 2, second.X, 3);
        Assert.Equal(font.GetLineHeight(40), first.Baseline - second.Baseline, 3);
        float top = first.Baseline + font.GetAscent(40), bottom = second.Baseline - font.GetDescent(40);
        // The block runs from the first line's ascent to the second line's descent, and its middle
        // must fall on the rectangle's centre.
        Assert.Equal(0, (top + bottom) / 2, 2);
    }

    [Fact]
    public void Layout_LongLine_WrapsAtSpacesWithinTheWidth()
    {
        var text = Create("Label").AddComponent<Text>();
        text.RectTransform.SizeDelta = new(200, 300);
        text.Alignment = TextAlignment.UpperLeft;
        text.FontSize = 30;
        text.Value = "tap to strike the tower";

        var layout = text.GetLayout();

        Assert.True(layout.LineCount > 1);
        Assert.True(layout.Width <= 200);
        // The 200-wide rectangle starts at X = -100, and the small margin allows for float
        // rounding.
        Assert.All(layout.Glyphs, g => Assert.True(g.X >= -100 - 1e-3));
        // The top edge is at 300 / 2 = 150, and the first baseline lies one ascent below it.
        Assert.Equal(150 - text.Font.GetAscent(30), layout.Glyphs[0].Baseline, 3);
    }
}
