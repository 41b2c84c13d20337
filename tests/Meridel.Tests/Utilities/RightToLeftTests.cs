/*
 * Tests the detection of right-to-left letters in whole texts and at single positions, including
 * malformed UTF-16. What happens on malformed text depends on the process-wide exception policy,
 * so Dispose resets it and the class stays out of parallel runs.
 */
using Meridel.Tests.Support;

namespace Meridel.Tests.Utilities;

[Collection(LogStaticsCollection.Name)]
public sealed class RightToLeftTests : IDisposable
{
    private readonly LogTestScope log = new();

    public void Dispose()
    {
        Exceptions.Reset();
        log.Dispose();
    }

    /// <summary>
    /// Arabic-Indic digits are expected to be false because their bidirectional class is Arabic
    /// number, not a right-to-left letter. The Phoenician letter lies above U+FFFF, so its
    /// surrogate pair must be read as one code point.
    /// </summary>
    [Theory]
    [InlineData("Play now שלום", true)]
    [InlineData("score: مرحبا", true)]
    [InlineData("ܐ Syriac", true)]
    [InlineData("ހ Thaana", true)]
    [InlineData("ߊ NKo", true)]
    [InlineData("\u200F", true)]
    [InlineData("\uFB1D presentation", true)]
    [InlineData("\uFEFC ligature", true)]
    [InlineData("\U00010900 Phoenician", true)]
    [InlineData("0123456789 .,;:!?-+()[]", false)]
    [InlineData("Ünïcødé Latin, Ελληνικά, Кириллица", false)]
    [InlineData("\U0001F600 emoji", false)]
    [InlineData("\u0660\u0661 Arabic-Indic digits", false)]
    [InlineData("", false)]
    public void IsAnyCharacterRightToLeft_Text_TrueOnlyWithRorAlLetter(string text, bool expected) =>
        Assert.Equal(expected, TextUtility.IsAnyCharacterRightToLeft(text));

    /// <summary>
    /// A lone surrogate or a position past the end answers false here instead of raising, unlike
    /// the scan of a whole text.
    /// </summary>
    [Theory]
    [InlineData("aש", 0, false)]
    [InlineData("aש", 1, true)]
    [InlineData("\U00010900", 0, true)]
    [InlineData("\uD800", 0, false)]
    [InlineData("", 0, false)]
    public void IsCharacterRAndAlCat_Position_ChecksThatCodePoint(string text, int position, bool expected) =>
        Assert.Equal(expected, TextUtility.IsCharacterRAndAlCat(text, position));

    [Fact]
    public void IsAnyCharacterRightToLeft_LoneSurrogateWithRaisingOff_LogsDumpAndAnswersFalse()
    {
        Exceptions.ApplySwitch("false");

        // The broken surrogate comes before the Hebrew letter, so the scan fails before reaching
        // it and the answer is false.
        var result = TextUtility.IsAnyCharacterRightToLeft("a\uD800ש");

        Assert.False(result);
        var error = Assert.Single(log.BuiltIn.Lines);
        // The dump shows one four-digit group per UTF-16 unit: a is 0061, then D800, then 05E9.
        // Only the start is compared, since the inner exception's text follows.
        Assert.StartsWith("Exception has not been thrown! Exception in Right-To-Left text validation.\nOriginal string:\na\uD800ש" +
                          "\nHex string dump:\n0061 D800 05E9\nInner exception:\n", error.Text);
    }

    [Fact]
    public void IsAnyCharacterRightToLeft_LoneSurrogateWithRaisingOn_Raises() =>
        Assert.Throws<InvalidOperationException>(() => TextUtility.IsAnyCharacterRightToLeft("\uDC00"));
}
