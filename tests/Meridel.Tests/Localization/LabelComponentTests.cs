/*
 * Puts Label and text-setter components into a running core and checks the drawn text, the font
 * size and the numbers read back from it. xUnit creates a new instance per test, so each test has
 * its own LocalizationScope, whose constructor starts the core with English as the device
 * language. Text and language changes are checked at once, while a resized rectangle, a setter's
 * first text and a destroyed object are checked after scope.Core.Tick().
 */
using System.Numerics;
using Engine;
using Meridel.Localization;
using Meridel.Tests.Support;
using Meridel.UI;
using Font = Engine.Font;

namespace Meridel.Tests.Localization;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because LocalizationScope
/// replaces static state such as DeviceLanguage.Source.
/// </summary>
[Collection(LogStaticsCollection.Name)]
public sealed class LabelComponentTests : IDisposable
{
    private static readonly Font LatinFont = Font.FindSystem();
    private readonly LocalizationScope scope = new();

    public void Dispose() => scope.Dispose();

    private Label CreateLabel(string key, float width = 1000, float height = 200)
    {
        var obj = new SceneObject("Label " + key, scope.Runtime);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(width, height);
        var label = obj.AddComponent<Label>();
        label.Font = LatinFont;
        label.SetText(key);
        return label;
    }

    [Fact]
    public void CaseFormat_SameValueKeepsTheText_NewValueRebuildsIt()
    {
        var label = CreateLabel("play");
        Assert.Equal("Play", label.text);
        // A marker no rebuild would produce: if assigning the format the label already has rebuilt
        // the text, Value would return to the translation.
        label.Value = "untouched";

        label.CaseFormat = TextCaseFormat.Raw;
        Assert.Equal("untouched", label.Value);

        label.CaseFormat = TextCaseFormat.UpperCase;
        Assert.Equal("PLAY", label.text);
    }

    [Fact]
    public void TextTwiceAsWideAsItsRectangle_IsDrawnAtHalfSize()
    {
        var label = CreateLabel("long", width: 4000);
        label.Wrapping = Meridel.Localization.Internal.WrapMode.NotAllowed;
        var designed = label.LabelController.PreferredWidth;
        Assert.Equal(32, label.FontSize);

        label.RectTransform.SizeDelta = new Vector2(designed / 2, 200);
        scope.Core.Tick();

        // Half the designed width halves the size, 32 / 2 = 16; the range leaves room for rounding
        // down to 15.
        Assert.InRange(label.FontSize, 15, 16);
        Assert.Equal(label.LabelController.PreferredWidth, label.PreferredWidth);

        // Changing the wrapping lays the text out again without a Tick. Shorter lines need less
        // shrinking, so the size rises above 16.
        label.Wrapping = Meridel.Localization.Internal.WrapMode.Allowed;
        Assert.Contains('\n', label.text);
        Assert.True(label.FontSize > 16, label.FontSize.ToString());
    }

    [Theory]
    [InlineData("12", 12)]
    [InlineData("-7", -7)]
    [InlineData("Play", 0)]
    public void ContentAsInt_ParsesTheDrawnText(string shown, int expected)
    {
        var label = CreateLabel("play");
        label.text = shown;

        // The number is parsed from the text just assigned, not from the key's translation; text
        // that is no number, such as "Play", gives 0.
        Assert.Equal(expected, label.ContentAsInt);
        label.ContentAsInt = 42;
        Assert.Equal("42", label.text);
        label.ContentAsFloat = 1.5f;
        Assert.Equal(1.5f, label.ContentAsFloat);
    }

    [Fact]
    public void LanguageChange_RebuildsEveryLabelAndLocalizedTextComponent()
    {
        var play = CreateLabel("play");
        var score = CreateLabel("score");
        score.SetParameters("40");
        var setterObject = new SceneObject("Setter", scope.Runtime);
        var setter = setterObject.AddComponent<LocalizedTextSetter>();
        setter.localizedText = new LocalizedText("score", new LocalizedEntry("5", false));
        var published = new List<string>();
        // Subscribed before the first Tick, so the list also catches the setter's initial text and
        // would show a duplicate publication.
        setter.textChanged += published.Add;
        scope.Core.Tick();
        Assert.Equal(["Score 5"], published);
        Assert.True(setter.RegisteredInLocalizationService);

        scope.Service.SetActiveLanguage("German");

        Assert.Equal("Spielen", play.text);
        // The parameter set under English survives the switch and is put into the German pattern.
        Assert.Equal("Punkte 40", score.text);
        Assert.Equal(["Score 5", "Punkte 5"], published);

        SceneObject.Destroy(setterObject);
        SceneObject.Destroy(play.SceneObject);
        scope.Core.Tick();
        Assert.False(setter.RegisteredInLocalizationService);
        Assert.False(play.LabelController.RegisteredInLocalizationService);
        Assert.True(score.LabelController.RegisteredInLocalizationService);
    }

    [Fact]
    public void LegacySetterKey_MovesIntoAnEmptyText_AndIsReportedOverAFilledOne()
    {
        var legacy = new SceneObject("Legacy", scope.Runtime).AddComponent<LocaleTextSetter>();
        legacy.localizedStringKey = "play";
        var filled = new SceneObject("Filled", scope.Runtime).AddComponent<LocalizedTextSetter>();
        filled.localizedStringKey = "play";
        filled.localizedText = new LocalizedText("score", new LocalizedEntry("1", false));

        // The legacy key is moved during the Tick, so it can still be assigned after AddComponent.
        scope.Core.Tick();

        Assert.Equal("Play", legacy.localizedText.Value);
        Assert.Empty(legacy.localizedStringKey);
        Assert.Contains("LocalizedTextSetter contains legacy localization key (play), but it cannot be restored to already filled localizedText (score).",
            scope.Texts);
    }

    [Fact]
    public void LocalizedText_BatchEditRecomputesOnce_AndBadParametersFallBack()
    {
        var text = new LocalizedText("score");
        var updates = new List<string>();
        text.ValueUpdated += updates.Add;

        // Until EndBatchEdit no ValueUpdated is raised, so two parameter changes give one update.
        // The second parameter has no placeholder in "Score {0}", which is accepted.
        text.BeginBatchEdit();
        text.SetRawStringParameter(0, "3");
        text.SetLocaleKeyParameter(1, "play");
        Assert.Empty(updates);
        text.EndBatchEdit();
        Assert.Equal(["Score 3"], updates);
        Assert.Equal(["3", "Play"], text.Parameters);

        // Three placeholders against two parameters cannot be formatted, so the pattern itself
        // becomes the value and the count is logged.
        text.SetRawString("{0} {1} {2}");
        Assert.Equal("{0} {1} {2}", text.Value);
        Assert.Contains(scope.Texts, t => t.StartsWith("Incorrect parameters count (2) in LocalizedText"));
    }
}
