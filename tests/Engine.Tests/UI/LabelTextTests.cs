/*
 * Checks how a text label places its lines and how fonts look up, hold and expose their glyphs.
 * The layout test compares glyph positions with widths and line heights asked of the label's own
 * font, so it rests on no fixed glyph size. The two font tests look up Japanese system faces and
 * so need such a font installed.
 */
using Engine.Tests.Support;

namespace Engine.Tests.UI;

public class LabelTextTests : EngineTestBase
{
    [Fact]
    public void LineAlignments_PlaceEachLineOnItsOwn_AndMarksTakeNoRoom()
    {
        var text = Create("Label").AddComponent<Text>();
        text.RectTransform.SizeDelta = new(400, 300);
        text.FontSize = 40;
        text.WordWrap = false;
        text.LineSpacing = 1.5f;
        // U+200F is an invisible direction mark, so only the six letters become glyphs: indices
        // 0-1, 2-3 and 4-5 for the three lines.
        text.Value = "ab\n\u200Fcd\u200F\nef";
        text.LineAlignments = [HorizontalTextAlignment.Left, HorizontalTextAlignment.Right];

        var layout = text.GetLayout();

        var font = text.Font;
        Assert.Equal(6, layout.Glyphs.Count);
        // The rect is 400 wide about its centre, so its edges are at -200 and 200.
        Assert.Equal(-200, layout.Glyphs[0].X, 3);
        Assert.Equal(200 - font.MeasureWidth("cd", 40), layout.Glyphs[2].X, 3);
        // Past the list, the element's own (centred) alignment.
        Assert.Equal(-font.MeasureWidth("ef", 40) / 2, layout.Glyphs[4].X, 3);
        Assert.Equal(font.GetLineHeight(40) * 1.5f, layout.Glyphs[0].Baseline - layout.Glyphs[2].Baseline, 3);
        Assert.Contains('c', font.RequestedCharacters().Select(c => (char)c));
    }

    [Fact]
    public void RequestCharacters_BumpsTheVersionOnlyForNewGlyphs()
    {
        var font = Font.FindSystem("sans-serif:lang=ja", anyOutlineFormat: true);
        font.RequestCharactersInTexture("線を");
        int version = font.GlyphVersion;

        // Nothing here is new to the font, so the version stays; the next request brings two new
        // characters but counts as one bump.
        font.RequestCharactersInTexture("を線 ");
        Assert.Equal(version, font.GlyphVersion);
        font.RequestCharactersInTexture("引く");
        Assert.Equal(version + 1, font.GlyphVersion);
    }

    [Fact]
    public void CollectionFace_LoadsWithItsNameAndAsAFontFileOfItsOwn()
    {
        var cjk = Font.FindSystem("sans-serif:bold:lang=ja", anyOutlineFormat: true);

        Assert.StartsWith("Noto Sans CJK", cjk.Name);
        Assert.True(cjk.HasGlyph('線'));
        Assert.Same(cjk, Font.Load(cjk.Path, cjk.FaceIndex));
        var face = TrueTypeFile.Parse(cjk.FaceData);
        Assert.NotEqual(0, face.GlyphIndex('線'));
        Assert.Equal(cjk.GetAdvance('線', 32), face.Advance(face.GlyphIndex('線')) * 32f / face.UnitsPerEm, 3);
        // TrueType-only look-ups keep their old answer.
        Assert.EndsWith(".ttf", FontLocator.Find("sans-serif:bold:lang=ja"));
    }
}
