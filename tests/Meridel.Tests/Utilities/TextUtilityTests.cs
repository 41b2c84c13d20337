using System.Globalization;

namespace Meridel.Tests.Utilities;

public sealed class TextUtilityTests
{
    /// <summary>
    /// Outer white space is trimmed, and a repeated delimiter keeps its empty sentence: "a.. b"
    /// becomes "A.. B", with both dots still there.
    /// </summary>
    [Theory]
    [InlineData("hello WORLD. second", "Hello world. Second")]
    [InlineData("  one. TWO.  ", "One. Two.")]
    [InlineData("a.. b", "A.. B")]
    [InlineData("only", "Only")]
    [InlineData("", "")]
    public void ToSentenceCase_Invariant_UpperFirstLetterOfEachSentence(string input, string expected) =>
        Assert.Equal(expected, TextUtility.ToSentenceCase(input, '.', CultureInfo.InvariantCulture));

    /// <summary>
    /// The two spaces after the first "!" survive, so inner spacing is kept while letters after the
    /// first are lowered.
    /// </summary>
    [Fact]
    public void ToSentenceCase_CustomDelimiter_SplitsThere() =>
        Assert.Equal("First!  Second!", TextUtility.ToSentenceCase("FIRST!  SECOND!", '!', CultureInfo.InvariantCulture));

    [Theory]
    [InlineData("tr-TR", "istanbul ILIK. iyi", "İstanbul ılık. İyi")]
    [InlineData("en-US", "istanbul ILIK. iyi", "Istanbul ilik. Iyi")]
    [InlineData("de-DE", "ÜBER straße. öl", "Über straße. Öl")]
    public void ToSentenceCase_Culture_UsesItsCaseRules(string culture, string input, string expected) =>
        Assert.Equal(expected, TextUtility.ToSentenceCase(input, '.', CultureInfo.GetCultureInfo(culture)));

    [Theory]
    [InlineData("tr-TR", "iSTANBUL İZMİR", "İstanbul İzmir")]
    [InlineData("en-US", "the LORD of the rings", "The Lord Of The Rings")]
    [InlineData("fr-FR", "éCOLE normale", "École Normale")]
    public void ToTitleCase_Culture_LowersThenTitlesWithThatCulture(string culture, string input, string expected) =>
        Assert.Equal(expected, TextUtility.ToTitleCase(input, CultureInfo.GetCultureInfo(culture)));

    /// <summary>
    /// ToCase takes no delimiter, so the SentenceCase row also fixes the full stop as the one it
    /// splits on.
    /// </summary>
    [Theory]
    [InlineData(TextCaseFormat.Raw, "mIxEd i", "mIxEd i")]
    [InlineData(TextCaseFormat.UpperCase, "mIxEd i", "MIXED İ")]
    [InlineData(TextCaseFormat.LowerCase, "MIXED I", "mıxed ı")]
    [InlineData(TextCaseFormat.SentenceCase, "mIxEd. i", "Mıxed. İ")]
    [InlineData(TextCaseFormat.TitleCase, "mIxEd i", "Mıxed İ")]
    public void ToCase_TurkishCulture_EveryFormat(TextCaseFormat format, string input, string expected) =>
        Assert.Equal(expected, TextUtility.ToCase(input, format, CultureInfo.GetCultureInfo("tr-TR")));

    [Fact]
    public void ToCase_UnknownFormat_ThrowsOutOfRangeForFormat()
    {
        // The cast makes a value that ToCase has no branch for; the error must name the format
        // argument, not the text.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => TextUtility.ToCase("x", (TextCaseFormat)9));

        Assert.Equal("format", error.ParamName);
        Assert.Contains("Unsupported TextCaseFormat", error.Message);
    }

    [Fact]
    public void GetNonWrappedVisualStringFromBdiString_AppliesCaseOnly() =>
        Assert.Equal("ABC", TextUtility.GetNonWrappedVisualStringFromBdiString("abc", true, TextCaseFormat.UpperCase,
            CultureInfo.InvariantCulture));
}
