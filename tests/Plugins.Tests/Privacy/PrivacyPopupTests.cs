/*
 * Drives the privacy popup the way a game would: through its Java class on the bridge, with taps
 * from a scripted pointer and frames run by the fixture. Show configures and opens the popup and
 * hands back its window; the tests then tap and read the window, the receiver's count, the opened
 * links or the time scale. xUnit builds a new instance for each test, so the runtime in the
 * fixture is not shared between tests.
 */
using System.Numerics;
using Engine;
using Plugins.Privacy;

namespace Plugins.Tests.Privacy;

public sealed class PrivacyPopupTests : IDisposable
{
    private readonly StandInFixture run = new();

    public void Dispose() => run.Dispose();

    /// <summary>The receiver object the framework puts under the popup's name.</summary>
    private sealed class Receiver : Behaviour
    {
        public int Closed;

        /// <summary>
        /// No test calls this directly; the count rises only when closing the popup delivers its
        /// message to the scene object.
        /// </summary>
        public void NativePopupClosed(string message) => Closed++;
    }

    private Receiver AddReceiver() => new SceneObject(PrivacyPopup.ReceiverName, run.Runtime).AddComponent<Receiver>();

    private PrivacyPopupWindow Show(bool pause)
    {
        // The Java class wrapper is released when this method returns, while the window it opened
        // stays up for the test to use.
        using var popup = new JavaClass(run.Runtime.Bridge, PrivacyPopup.ClassName);
        popup.CallStatic("ConfigureTosAndPrivacyPolicyPopup", pause);
        popup.CallStatic("ShowTosAndPrivacyPolicyPopup", "Important Notice", "Please read and accept.", "Terms of Service",
            "Privacy Policy", "Accept & Continue", "https://example.test/terms", "https://example.test/privacy",
            "You need to accept the privacy policy first.");
        // One frame runs before the window is read, so the tests start from a popup that has been
        // through a step. Shown is null once the popup is closed, so it is read here while the
        // popup is up.
        run.Tick();
        return PrivacyPopup.Of(run.Runtime)!.Shown!;
    }

    [Fact]
    public void LinkButtons_OpenTheirLinksAndThePopupStays()
    {
        var window = Show(pause: false);

        run.Tap(window.TermsOfServiceButton);
        run.Tap(window.PrivacyPolicyButton);

        // The list is compared in order, so the terms link must have been opened first and nothing
        // else with it.
        Assert.Equal(["https://example.test/terms", "https://example.test/privacy"], run.Opener.Opened.Select(u => u.ToString()));
        Assert.True(window.IsOpen);
        Assert.Same(window.Layer, run.Runtime.UI.TopModal);
    }

    [Fact]
    public void Acknowledge_ClosesAndTellsTheReceiverOnce_TheGameTakesPressesAgain()
    {
        var receiver = AddReceiver();
        var window = Show(pause: false);

        run.Tap(window.AcknowledgeButton);
        // The second tap lands where the button was after the first one closed the popup; the
        // count of 1 below shows that it does not notify the receiver again.
        run.Tap(window.AcknowledgeButton);
        run.Tick();

        Assert.Equal(1, receiver.Closed);
        Assert.False(window.IsOpen);
        Assert.Null(run.Runtime.UI.TopModal);
        Assert.Null(PrivacyPopup.Of(run.Runtime)!.Shown);
        Assert.Empty(run.Opener.Opened);
    }

    [Fact]
    public void PressBesideTheWindow_ShowsTheCancelMessageAndKeepsThePopup()
    {
        var receiver = AddReceiver();
        var window = Show(pause: false);
        Assert.Equal("", window.CancelMessageLabel.Value);

        // The point has to lie outside the window, near a corner of the screen, for this to count
        // as a press beside it.
        run.Tap(new Vector2(20, 20));

        Assert.Equal("You need to accept the privacy policy first.", window.CancelMessageLabel.Value);
        Assert.True(window.IsOpen);
        Assert.Equal(0, receiver.Closed);
    }

    [Fact]
    public void LongWordsAndTextWithoutSpaces_FitTheirBoxes()
    {
        // This test needs a Japanese device, so it builds its own fixture and leaves the shared
        // field unused.
        using var japanese = new StandInFixture("""{ "language": "ja", "country": "JP" }""");
        using var popup = new JavaClass(japanese.Runtime.Bridge, PrivacyPopup.ClassName);
        popup.CallStatic("ShowTosAndPrivacyPolicyPopup", "重要なお知らせ", "プライバシーポリシーと利用規約を読み、同意したことを確認します。",
            "Nutzungsbedingungen", "プライバシーポリシー", "同意して続ける", "https://example.test/t", "https://example.test/p", "まず同意してください。");
        japanese.Tick();
        var window = PrivacyPopup.Of(japanese.Runtime)!.Shown!;

        foreach (var button in new[] { window.TermsOfServiceButton, window.PrivacyPolicyButton, window.AcknowledgeButton })
        {
            var caption = button.SceneObject.GetComponentInChildren<Text>()!;
            var width = button.SceneObject.GetComponent<RectTransform>()!.SizeDelta.X;
            // A caption must leave at least 20 units of its button's width free; on a button 200
            // wide, the text may measure 180 at most.
            Assert.True(caption.Font.MeasureWidth(caption.Value, caption.FontSize) <= width - 20f, caption.Value);
            Assert.True(caption.Font.HasGlyph(caption.Value[0]), "the caption's face has no glyph for " + caption.Value);
        }
        var description = window.Layer.SceneObject.GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "Description");
        var lines = description.Value.Split('\n');
        Assert.Equal(2, lines.Length);
        // A line may run over the 410 width by up to one font size, which leaves room for a
        // punctuation mark kept at its end.
        Assert.All(lines, l => Assert.True(description.Font.MeasureWidth(l, description.FontSize) <= 410f + description.FontSize, l));
        Assert.StartsWith("同意", lines[1]); // the comma stays at the end of the first line
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void Pause_GameTimeStopsWhileShownOnlyWhenAskedAndResumesAfter(bool pause, float scaleWhileShown)
    {
        // Starting from a known scale of 1 makes the last assertion meaningful: with pause the
        // value goes 1, 0, 1, and without it stays 1 throughout.
        run.Runtime.Time.TimeScale = 1f;
        var window = Show(pause);

        Assert.Equal(scaleWhileShown, run.Runtime.Time.TimeScale);
        run.Tap(window.AcknowledgeButton);
        Assert.Equal(1f, run.Runtime.Time.TimeScale);
    }
}
