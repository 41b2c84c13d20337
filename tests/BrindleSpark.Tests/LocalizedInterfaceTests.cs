/*
 * Runs the whole game with its localization services and checks that labels follow the language,
 * both at start and when it changes during play. The constructor and `Dispose` bracket each test,
 * because xUnit makes a new instance for every one. Language source, core and default font are
 * static, so they are set up before the game loads and cleared afterwards.
 */
using Meridel;
using Meridel.Localization;
using Label = Meridel.UI.Label;

[Collection("GameStatics")]
public sealed class LocalizedInterfaceTests : IDisposable
{
    private readonly GameFixture game = new();

    public LocalizedInterfaceTests()
    {
        game.Runtime.Application = new ApplicationInfo(Path.Combine(Path.GetTempPath(), "loc-ui-" + Guid.NewGuid().ToString("N")), batchMode: true);
        // Set before the core starts, so that the first language chosen is German whatever machine
        // runs the test.
        DeviceLanguage.Source = () => SystemLanguage.German;
        // The shipped services include analytics and consent, which call their plug-ins.
        Plugins.PluginStandIns.Register(game.Runtime);
        Core.AutoStart(game.Runtime);
        game.LoadGame();
    }

    public void Dispose()
    {
        // The core is shut down while the fixture's runtime still exists; the fixture goes last.
        Core.Deinitialize();
        DeviceLanguage.Source = null;
        FontUtility.DefaultFont = null!;
        game.Dispose();
    }

    private static Label Find(string name) => SceneObject.Find(name)!.GetComponent<Label>()!;

    [Fact]
    public void Interface_StartsInTheDeviceLanguage()
    {
        Assert.Equal("German", GameLanguage.Current);
        Assert.Equal("ZEICHNE UND TRIFF!", Find("DrawHint").text);
        Assert.Equal("Level\n1", Find("LevelText").text);
    }

    [Fact]
    public void CheatMenuLanguageButton_SwitchesEveryTextAtRunTime()
    {
        CheatMenu.instance!.OpenPanel();
        var language = CheatMenu.instance.panel!.GetComponentsInChildren<Button>().Single(b => b.Name == "Language");
        Assert.Equal("SPRACHE: Deutsch", language.SceneObject.GetComponentInChildren<Label>()!.text);

        language.Click();
        game.Step();

        Assert.Equal("Arabic", GameLanguage.Current);
        var hint = Find("DrawHint");
        Assert.Equal(Core.Localization!.ApplyBiDi("ارسم لتضرب!"), hint.text);
        // This is the joined, word-initial form of the Arabic letter seen. Shaped text uses such
        // forms, so a font with only the basic letters would leave gaps.
        Assert.True(hint.Font.HasGlyph('\uFEB3'), hint.Font.Name);
        Assert.True(hint.LabelController.UsingReplacementFont);
        Assert.Equal(Core.Localization.ApplyBiDi("اللغة: العربية"), language.SceneObject.GetComponentInChildren<Label>()!.text);

        // Setting the language updates the label at once, with no step in between.
        GameLanguage.Set("Japanese");
        Assert.Equal("線を描いて攻撃！", hint.text);
        Assert.True(hint.Font.HasGlyph('線'), hint.Font.Name);

        GameLanguage.Set("English");
        Assert.Equal("DRAW TO STRIKE!", hint.text);
        // Returning to English must also give the label its own font back.
        Assert.False(hint.LabelController.UsingReplacementFont);
    }
}
