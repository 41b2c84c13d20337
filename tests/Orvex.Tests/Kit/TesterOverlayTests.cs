/*
 * Checks the tester overlay: how its corner sequence is parsed, when it is created, how taps open
 * it and what its buttons do. The overlay comes into being when the first remote fetch succeeds
 * with TESTER_GUI_ON set to TRUE, so OpenableTester performs that fetch and returns the overlay,
 * still closed. Tests then open it by simulated taps or by Show and find its buttons by name,
 * which needs its layer to exist.
 */
using System.Numerics;
using Corvane.HyperCasual;
using Engine;
using Meridel.FilteredLogger;
using Orvex.Tests.Support;
using Facade = Corvane.HyperCasual.Orvex;

namespace Orvex.Tests.Kit;

[Collection(nameof(KitStatics))]
public sealed class TesterOverlayTests
{
    /// <summary>
    /// A code includes its semicolon, so TL;TR fails because the last code is not closed. Repeats
    /// are allowed, lower case is not, and one bad code discards the whole sequence.
    /// </summary>
    [Theory]
    [InlineData("TL;TR;BL;BR;", "TL;,TR;,BL;,BR;", null)]
    [InlineData("BR;BR;", "BR;,BR;", null)]
    [InlineData("", "", "Sequence is empty! You must enter a sequence!")]
    [InlineData("TL;TR", "", "Sequence is invalid. Not possible to unlock screen with this sequence.")]
    [InlineData("TL;XX;", "", "Sequence is invalid. Not possible to unlock screen with this sequence.")]
    [InlineData("tl;", "", "Sequence is invalid. Not possible to unlock screen with this sequence.")]
    public void ParseSequence_AcceptsOnlyCornerCodes(string text, string expected, string? problem)
    {
        IReadOnlyList<string> codes = TesterGUI.ParseSequence(text, out string? reported);
        Assert.Equal(expected, string.Join(",", codes));
        Assert.Equal(problem, reported);
    }

    [Theory]
    [InlineData("TRUE", true, true)]
    [InlineData("true", true, false)]
    [InlineData("TRUE", false, false)]
    public void Overlay_IsCreatedOnlyAfterASuccessfulFetchWithTheSwitchExactlyTrue(string value, bool succeeds, bool created)
    {
        using var scope = new FacadeScope();
        Facade orvex = scope.Start();
        if (succeeds)
            scope.Remote.Succeed(("TESTER_GUI_ON", value));
        else
            scope.Remote.Fail();
        // This second fetch would switch the overlay on if it counted; since the second and third
        // case still expect none, the first fetch to end decides.
        scope.Remote.Succeed(("TESTER_GUI_ON", "TRUE"));

        Assert.Equal(created, orvex.testerGui is not null);
    }

    [Fact]
    public void CornerTaps_InTheConfiguredOrder_OpenTheScreen_AWrongTapStartsAgain()
    {
        using var scope = new FacadeScope(deviceJson: """{ "tester": { "cornerSequence": "TL;BR;TL;" } }""");
        TesterGUI tester = OpenableTester(scope);

        Tap(scope, "TL;");
        Tap(scope, "BR;");
        Tap(scope, "BL;");
        // Had the wrong tap kept the progress TL, BR, this TL would complete the sequence; the
        // layer is still null, so the count began again.
        Tap(scope, "TL;");
        Assert.Null(tester.Layer);
        Tap(scope, "BR;");
        Tap(scope, "TL;");

        Assert.NotNull(tester.Layer);
        Assert.Same(tester.Layer, scope.Runtime.UI.TopModal);
        ButtonNamed(tester, "Exit Tester Mode").Click();
        scope.Kit.Tick();
        Assert.Null(tester.Layer);
    }

    [Fact]
    public void Buttons_LogTheTestEvent_SetCrashKeys_AndHandTheTestCrashToTheMainThreadsHandler()
    {
        using var scope = new FacadeScope();
        TesterGUI tester = OpenableTester(scope);
        tester.Show();
        var reported = new List<(Exception Error, object? Context)>();
        scope.Runtime.ExceptionHandler = (error, context) => reported.Add((error, context));

        ButtonNamed(tester, "Firebase Log Event").Click();
        ButtonNamed(tester, "Firebase Set Custom").Click();
        ButtonNamed(tester, "Firebase Crashlytics SetUser Id").Click();
        ButtonNamed(tester, "CRASH TEST").Click();

        LoggedEvent test = scope.Kit.Analytics.Events.Single(e => e.Name == "testEvent");
        // The exact types matter here: 1.0 has to arrive as a float and 15 as an int, not as text
        // or a double.
        Assert.Equal(1.0f, Assert.IsType<float>(test.Parameters["keyA"]));
        Assert.Equal("val2", test.Parameters["keyB"]);
        Assert.Equal(15, Assert.IsType<int>(test.Parameters["keyC"]));
        Assert.Contains("key TestKey=StringValue", scope.Crashlytics.Calls);
        Assert.Contains("user testid", scope.Crashlytics.Calls);
        (Exception crash, object? thread) = Assert.Single(reported);
        Assert.Equal("java.lang.RuntimeException", Assert.IsType<JavaException>(crash).JavaClassName);
        Assert.Equal("This is a test crash, ignore.", ((JavaException)crash).Detail);
        Assert.Equal("main", thread);
    }

    [Fact]
    public void Overlay_LogsEveryPublicEvent()
    {
        using var log = new RecordedLog();
        using var scope = new FacadeScope();
        RecordingProvider provider = scope.StartWithAds();
        OpenableTester(scope);

        provider.DisplayInterstitial("p");
        provider.CloseInterstitial();

        Assert.Contains((Severity.Info, "TestOrvex :: InterstitialDisplayEvent"), log.Lines);
        Assert.Contains((Severity.Info, "TestOrvex :: InterstitialCloseEvent"), log.Lines);
    }

    private static TesterGUI OpenableTester(FacadeScope scope)
    {
        // Reuses a facade that StartWithAds has already started. The fetch must be the first one
        // to end in the scope, or testerGui stays null.
        Facade orvex = scope.Orvex ?? scope.Start();
        scope.Remote.Succeed(("TESTER_GUI_ON", "TRUE"));
        scope.Kit.Tick();
        return orvex.testerGui!;
    }

    private static Button ButtonNamed(TesterGUI tester, string name) =>
        tester.Layer!.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == name);

    /// <summary>
    /// One tap takes two frames, pressed in the first and released in the second. The point lies 5
    /// units inside the corner, and y grows upwards: TL is at height minus 5, BL at 5. A code not
    /// listed counts as bottom right.
    /// </summary>
    private static void Tap(FacadeScope scope, string corner)
    {
        var pointer = (ScriptedPointer)scope.Runtime.Input.Source;
        float w = scope.Runtime.Screen.Width, h = scope.Runtime.Screen.Height;
        Vector2 at = corner switch
        {
            "TL;" => new Vector2(5, h - 5),
            "TR;" => new Vector2(w - 5, h - 5),
            "BL;" => new Vector2(5, 5),
            _ => new Vector2(w - 5, 5),
        };
        pointer.Press(at);
        scope.Kit.Tick();
        pointer.Release();
        scope.Kit.Tick();
    }
}
