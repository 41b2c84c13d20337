/*
 * Checks how a label's controller wraps, scales, formats and refreshes text, with FakeLabel
 * standing in for a component. A test picks the box size and font, calls Bind to obtain the
 * controller, feeds it text or a key, then reads Text, Scale or Updates from the label. Many box
 * sizes are fractions of a width measured with the same font, so the expected scales hold for
 * whichever system font is found. The LocalizationScope of each test supplies the running service
 * that keys, language changes and right-to-left conversion rely on.
 */
using Engine;
using Meridel.Localization;
using Meridel.Localization.Internal;
using Meridel.Tests.Support;

namespace Meridel.Tests.Localization;

[Collection(LogStaticsCollection.Name)]
public sealed class LabelLayoutTests : IDisposable
{
    private const string Sentence = "Tap and hold to draw a line across the whole level";
    private static readonly Font LatinFont = Font.FindSystem();
    private readonly LocalizationScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Rounds each glyph's advance at size 32 before summing, so ten glyphs of 10.4 count as 100
    /// and not 104. Boxes and expected widths derive from this sum.
    /// </summary>
    private static int Width(string text) => (int)Math.Round(text.Sum(c => Math.Round(LatinFont.GetAdvance(c, 32))));

    /// <summary>
    /// Treats line breaks and spaces alike, so a wrapped text equals its source when no word was
    /// split, lost or moved.
    /// </summary>
    private static IEnumerable<string> Words(string text) =>
        text.Split(['\n', ' '], StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void TextThatFits_IsNeitherWrappedNorScaled_AndKeepsItsLineBreaks()
    {
        var label = new FakeLabel(2000, 500, LatinFont);
        var controller = label.Bind();

        controller.SetNonLocalizedText("Level 3\nComplete");

        Assert.Equal("Level 3\nComplete", label.Text);
        Assert.Equal(1f, label.Scale);
        Assert.False(controller.IsDirty);
        // The preferred width is that of the widest line, not of both lines together; two units
        // are allowed for rounding.
        Assert.InRange(controller.PreferredWidth, Width("Complete") - 2, Width("Complete") + 2);
    }

    [Fact]
    public void TooLongLine_WithWrappingNotAllowed_IsOnlyScaledDown()
    {
        // The box is half as wide as the unwrapped sentence, so a single line needs a scale of
        // 0.5.
        var label = new FakeLabel(Width(Sentence) / 2f, 500, LatinFont);
        label.Bind(WrapMode.NotAllowed).SetNonLocalizedText(Sentence);

        Assert.Equal(Sentence, label.Text);
        Assert.InRange(label.Scale, 0.49f, 0.51f);
    }

    [Fact]
    public void ResizeOff_NeverScalesOrWraps()
    {
        // The sentence overflows this box, yet with Resize off neither a line break nor a smaller
        // scale may appear.
        var label = new FakeLabel(100, 40, LatinFont) { Resize = false };
        label.Bind().SetNonLocalizedText(Sentence);

        Assert.Equal(Sentence, label.Text);
        Assert.Equal(1f, label.Scale);
    }

    [Fact]
    public void LongSentenceInANarrowBox_IsWrappedToALargerScale_WithoutSplittingAWord()
    {
        var label = new FakeLabel(Width(Sentence) / 3f, 200, LatinFont);
        var controller = label.Bind();
        controller.SetNonLocalizedText(Sentence);
        // Text and scale are saved first, because assigning WrapMode below lays out the same label
        // again and overwrites both.
        var wrapped = label.Text;
        var wrappedScale = label.Scale;

        controller.WrapMode = WrapMode.NotAllowed;

        Assert.True(wrapped.Count(c => c == '\n') >= 2, wrapped);
        Assert.True(wrappedScale > label.Scale, $"{wrappedScale} <= {label.Scale}");
        Assert.Equal(Words(Sentence), Words(wrapped));
        // A break takes the place of the space between two words, so no line ends in a blank that
        // would add to its width.
        Assert.DoesNotContain(" \n", wrapped);
    }

    [Fact]
    public void WrappingSearch_StopsAtTheLongestWord()
    {
        // A box narrower than the longest word: lines are never narrower than that word, which stays whole.
        const string text = "a b c Unbelievableness d e f";
        // At half the width of its longest word the box forces a scale near 0.5, however the short
        // words around it are wrapped.
        var label = new FakeLabel(Width("Unbelievableness") / 2f, 1000, LatinFont);
        label.Bind().SetNonLocalizedText(text);

        Assert.Contains("Unbelievableness", label.Text.Split('\n'));
        Assert.Equal(Words(text), Words(label.Text));
        Assert.InRange(label.Scale, 0.45f, 0.55f);
    }

    [Fact]
    public void MaxWrapLinesTwo_KeepsTheBestCandidateWithAtMostTwoLines()
    {
        var box = Width(Sentence) / 4f;
        var free = new FakeLabel(box, 400, LatinFont);
        free.Bind().SetNonLocalizedText(Sentence);
        var limited = new FakeLabel(box, 400, LatinFont);
        limited.Bind(maxWrapLines: 2).SetNonLocalizedText(Sentence);

        Assert.True(free.Text.Count(c => c == '\n') >= 2, free.Text);
        // One break means two lines. They are longer than the lines of the unlimited label, so
        // they must shrink further to fit the same box.
        Assert.Equal(1, limited.Text.Count(c => c == '\n'));
        Assert.True(limited.Scale < free.Scale);
        Assert.Equal(Words(Sentence), Words(limited.Text));
    }

    [Fact]
    public void CjkFullwidthComma_EndsAWordThatKeepsIt_AndNoSpaceFollows()
    {
        var font = Font.FindSystem("sans-serif:lang=ja", anyOutlineFormat: true);
        var label = new FakeLabel(5000, 500, font);
        var controller = label.Bind();

        var structure = controller.GetLogicalTextStructure("線を引く，爆発する", 10, label, font);

        // The source has no space, yet the fullwidth comma closes a word and stays attached to it,
        // so a line cannot begin with the comma.
        Assert.Equal(["線を引く，", "爆発する"], structure.words.Select(w => w.rawLogicalString));
        Assert.False(structure.words[0].appendSpace);
        Assert.Equal("線を引く，爆発する", LocalizedLabelController.BuildText(structure));

        // Room for the longest word plus a small margin, but not for both words, which forces the
        // break right after the comma.
        label.MaximumWidth = structure.longestWordLength + 12;
        controller.SetNonLocalizedText("線を引く，爆発する");
        Assert.Equal("線を引く，\n爆発する", label.Text);
    }

    [Fact]
    public void MarkupTags_DoNotCountTowardsWordWidths_WithRichText()
    {
        var label = new FakeLabel(5000, 500, LatinFont) { SupportRichText = true };
        var controller = label.Bind();

        var rich = controller.GetLogicalTextStructure("<b>Bold</b> <color=#ff0000>red</color> <size=40>big</size>", 10, label, LatinFont);
        var plain = controller.GetLogicalTextStructure("Bold red big", 10, label, LatinFont);

        // Widths match the tag-free text word by word, so even the size tag leaves the measured
        // advance of "big" unchanged.
        Assert.Equal(plain.words.Select(w => w.advance), rich.words.Select(w => w.advance));
        // Tags are left out of the measurement but kept in the word, so they still reach the drawn
        // text.
        Assert.Equal("<b>Bold</b>", rich.words[0].rawLogicalString);
        // Without rich text the tags are drawn as ordinary characters, so the same string must now
        // measure wider than "Bold".
        label.SupportRichText = false;
        Assert.True(controller.GetLogicalTextStructure("<b>Bold</b>", 10, label, LatinFont).words[0].advance > plain.words[0].advance);
    }

    [Fact]
    public void ArabicText_GetsARightToLeftMarkAfterEveryLineBreak_AndIsReorderedAsAWhole()
    {
        var font = Font.FindSystem("Noto Sans Arabic:bold");
        const string text = "اضغط مع الاستمرار لرسم خط عبر المستوى كله";
        var label = new FakeLabel(300, 400, font);
        label.Bind().SetNonLocalizedText(text);

        var lines = label.Text.Split('\n');
        Assert.True(lines.Length >= 2, label.Text);
        Assert.All(lines, line => Assert.Contains('\u200F', line));
        // Visual order: the logical first word is at the right end of the first line, shaped.
        Assert.DoesNotContain(lines, l => l.Contains("اضغط"));
        // ApplyBiDi ends a right-to-left text with its own mark, so the mark is trimmed on both
        // sides before the shaped word is compared with the line's end.
        Assert.EndsWith(scope.Service.ApplyBiDi("اضغط").TrimEnd('\u200F'), lines[0].TrimEnd('\u200F'));
    }

    [Fact]
    public void SetParameterValue_PadsWithEmptyParameters_AndRefusesNegativeIndices()
    {
        var label = new FakeLabel(2000, 500, LatinFont);
        var controller = label.Bind();
        controller.SetNonLocalizedText("{0}{1}{2}<{3}>");

        // Writing index 3 into an empty list fills 0 to 2 with empty strings, which gives the four
        // values the pattern needs and leaves "<x>".
        controller.SetParameterValue(3, "x");

        Assert.Equal(["", "", "", "x"], controller.Parameters);
        Assert.Equal("<x>", label.Text);
        var error = Assert.Throws<ArgumentException>(() => controller.SetParameterValue(-1, "y"));
        Assert.StartsWith("Index has to be greater than 0", error.Message);
        // A shorter array overwrites the leading entries and keeps the rest, so "x" at index 3
        // stays.
        controller.SetParameters(["a"]);
        Assert.Equal(["a", "", "", "x"], controller.Parameters);
    }

    [Fact]
    public void KeyWithTooFewParameters_LogsAndShowsTheUnformattedText()
    {
        var label = new FakeLabel(2000, 500, LatinFont);
        var controller = label.Bind();

        controller.SetText("score", []);
        Assert.Equal("Score {0}", label.Text);
        controller.SetNonLocalizedText("{0} and {1}", "one");

        Assert.Equal("{0} and {1}", label.Text);
        // For text that is not localized, the message quotes the raw pattern where a key would
        // stand, along with the one parameter supplied.
        Assert.Contains(scope.Texts, t => t.StartsWith("Incorrect parameters count (1) in label using translated string key \"{0} and {1}\"."));
    }

    [Fact]
    public void LanguageChange_RebuildsAndSwitchesToTheDefaultFontWhenTheLabelsFontLacksTheScript()
    {
        var label = new FakeLabel(2000, 500, LatinFont);
        var controller = label.Bind();
        controller.SetText("play");
        Assert.True(controller.RegisteredInLocalizationService);
        Assert.Equal("Play", label.Text);

        var arabicFont = Font.FindSystem("Noto Sans Arabic:bold");
        // Set before the language changes, since the rebuild during SetActiveLanguage looks for a
        // replacement when the Latin font lacks the Arabic letters.
        FontUtility.DefaultFont = arabicFont;
        try
        {
            scope.Service.SetActiveLanguage("Arabic");

            Assert.Equal(scope.Service.ApplyBiDi("العب"), label.Text);
            Assert.Same(arabicFont, label.Font);
            Assert.True(controller.UsingReplacementFont);
        }
        finally
        {
            // The default font is static and would otherwise carry over into later tests.
            FontUtility.DefaultFont = null!;
        }

        controller.Deinitialize();
        Assert.False(controller.RegisteredInLocalizationService);
    }

    [Fact]
    public void InactiveLabel_DefersItsUpdate()
    {
        var label = new FakeLabel(2000, 500, LatinFont) { IsActive = false };
        var controller = label.Bind();
        controller.SetText("play");
        // While inactive, the label is marked dirty and receives no update; UpdateIfDirty later
        // does the postponed work in a single update.
        Assert.True(controller.IsDirty);
        Assert.Equal(0, label.Updates);

        label.IsActive = true;
        controller.UpdateIfDirty();

        Assert.Equal("Play", label.Text);
        Assert.Equal(1, label.Updates);
    }
}
