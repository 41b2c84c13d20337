/*
 * Tests the choice between a source font and the default font, depending on whether the source can
 * show a text. The constructor sets the static default font, and a recording logger captures the
 * warnings, so the class runs in the non-parallel collection.
 */
using Engine;
using Meridel.Tests.Support;

namespace Meridel.Tests.Utilities;

[Collection(LogStaticsCollection.Name)]
public sealed class FontUtilityTests : IDisposable
{
    private static readonly Font SystemFont = Font.FindSystem();
    private readonly LogTestScope log = new();
    private readonly Font fallback = Font.FindSystem("monospace");

    public FontUtilityTests() => FontUtility.DefaultFont = fallback;

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Tabs, line breaks and control characters need no glyph, and the emoji is stored as two
    /// surrogate characters; none of them may cause a warning or a fallback.
    /// </summary>
    [Theory]
    [InlineData("Tab\tand it\u2019s fine")]
    [InlineData("line\r\nbreak\u00A0space\u007F")]
    [InlineData("emoji \U0001F600 surrogates are skipped")]
    public void ValidateText_OnlyShownOrSkippedCharacters_KeepsSourceFont(string text)
    {
        Assert.Same(SystemFont, FontUtility.ValidateText(SystemFont, text));
        Assert.Empty(log.BuiltIn.Texts);
    }

    [Fact]
    public void ValidateText_MissingCharacter_WarnsOnceAndFallsBack()
    {
        // Two private-use characters are missing, yet only the first is reported. The number in
        // the message is its decimal code: 0xE000 is 57344.
        var text = "a\uE000b\uE001";

        var chosen = FontUtility.ValidateText(SystemFont, text);

        Assert.Same(fallback, chosen);
        Assert.Equal(["Unsupported character \uE000 (57344) in text \"a\uE000b\uE001\""], log.BuiltIn.Texts);
    }

    [Fact]
    public void FontHasCharacter_LayoutCharactersAndGlyphs()
    {
        Assert.True(FontUtility.FontHasCharacter(SystemFont, '\u2019'));
        Assert.True(FontUtility.FontHasCharacter(SystemFont, 'A'));
        Assert.False(FontUtility.FontHasCharacter(SystemFont, '\uE000'));
    }
}
