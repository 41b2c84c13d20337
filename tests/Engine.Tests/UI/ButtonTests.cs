/*
 * Checks how pointer presses are shared between the interface and the game: a button or toggle
 * claims a press that starts on it, and other presses reach the game's input. The constructor
 * builds a canvas with one labelled button and counts its clicks. xUnit makes a new instance for
 * each test case, so the count starts at zero. Tests queue pointer events, and Tick runs the frame
 * that handles them.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.UI;

public class ButtonTests : EngineTestBase
{
    private readonly Button _button;
    private int _clicks;

    public ButtonTests()
    {
        var canvas = Create("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = Create("Play", canvas);
        obj.AddComponent<Image>();
        _button = obj.AddComponent<Button>();
        // 200 × 80 centred at the bottom, 100 units up: pixels (170..370, 60..140) at the reference size.
        RenderFixtures.Place(obj, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(200, 80));
        var label = Create("Label", obj).AddComponent<Text>();
        label.RectTransform.Stretch();
        label.Value = "PLAY";
        _button.OnClick += () => _clicks++;
    }

    /// <summary>
    /// Reads the game's view of the button for the current frame as down, held and up, so one
    /// comparison covers all three.
    /// </summary>
    private (bool Down, bool Held, bool Up) Game() =>
        (Runtime.Input.GetButtonDown(), Runtime.Input.GetButton(), Runtime.Input.GetButtonUp());

    [Theory]
    [InlineData(270, 100)] // on the image
    [InlineData(175, 65)] // near a corner
    [InlineData(250, 100)] // on the label, which belongs to the button
    public void PressOnButton_InvokesOnClickOnRelease_GameSeesNothing(float x, float y)
    {
        Tick();
        Pointer.Press(new Vector2(x, y));
        Tick();
        Assert.Equal((false, false, false), Game());
        Assert.True(_button.IsPressed);
        // Pressing alone must not click; the count changes only once the release is handled.
        Assert.Equal(0, _clicks);

        Pointer.Release();
        Tick();

        Assert.Equal(1, _clicks);
        Assert.Equal((false, false, false), Game());
        Assert.False(_button.IsPressed);
    }

    [Fact]
    public void PressElsewhere_ReachesTheGame_NoClick()
    {
        Tick();
        Pointer.Press(new Vector2(270, 600));
        Tick();
        // In the frame of the press the game sees both down and held, and in the frame of the
        // release only up.
        Assert.Equal((true, true, false), Game());
        Pointer.Release();
        Tick();
        Assert.Equal((false, false, true), Game());
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void TapWithinOneFrame_Clicks()
    {
        // Both events arrive before a single Tick, so the click must not depend on a frame passing
        // between them.
        Pointer.Press(new Vector2(270, 100));
        Pointer.Release();
        Tick();

        Assert.Equal(1, _clicks);
        Assert.Equal((false, false, false), Game());
    }

    [Fact]
    public void PressThenDragOff_ReleaseElsewhere_NoClickAndGameStillSeesNothing()
    {
        Pointer.Press(new Vector2(270, 100));
        Tick();
        // The button keeps the press it took even when the pointer leaves it. The release then
        // neither clicks nor reaches the game as an up without a down.
        Pointer.MoveTo(new Vector2(270, 700));
        Tick();
        Pointer.Release();
        Tick();

        Assert.Equal(0, _clicks);
        Assert.Equal((false, false, false), Game());
    }

    [Fact]
    public void HiddenOrNonInteractableButton_HiddenPassesThrough_NonInteractableSwallows()
    {
        // A button that is not interactable still covers what lies behind it, so the press is
        // swallowed without a click.
        _button.Interactable = false;
        Pointer.Press(new Vector2(270, 100));
        Pointer.Release();
        Tick();
        Assert.Equal(0, _clicks);
        Assert.Equal((false, false, false), Game());

        _button.SceneObject.SetActive(false);
        Pointer.Press(new Vector2(270, 100));
        Pointer.Release();
        Tick();
        // Down and up without held is what a press and release within one frame looks like to the
        // game.
        Assert.Equal((true, false, true), Game());
    }

    [Fact]
    public void PressOnPlainImage_ReachesTheGame()
    {
        // An image with no button or toggle does not claim presses, even when stretched over the
        // whole canvas.
        var panel = Create("Backdrop", _button.SceneObject.Transform.Parent!.SceneObject).AddComponent<Image>();
        panel.RectTransform.Stretch();
        panel.Transform.SetParent(panel.Transform.Parent, false);
        Pointer.Press(new Vector2(30, 900));
        Pointer.Release();
        Tick();

        Assert.Equal((true, false, true), Game());
    }

    [Fact]
    public void Toggle_Click_FlipsAndNotifiesAndShowsTheCheckMark()
    {
        var canvas = _button.Transform.Parent!.SceneObject;
        var obj = Create("Sound", canvas);
        obj.AddComponent<Image>();
        var toggle = obj.AddComponent<Toggle>();
        var check = Create("Check", obj);
        check.AddComponent<Image>().RectTransform.Stretch();
        toggle.Graphic = check;
        // Sets the starting state before the handler is attached, so that the first click turns
        // the toggle on.
        toggle.SetIsOnWithoutNotify(false);
        // Anchored and pivoted at the top right, the 60 × 60 box sits 10 units in from both edges.
        // On a canvas 540 wide it spans X from 470 to 530, so the tap at 500 hits its middle.
        RenderFixtures.Place(obj, Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(60, 60));
        var values = new List<bool>();
        toggle.OnValueChanged += values.Add;

        for (int i = 0; i < 2; i++)
        {
            Pointer.Press(new Vector2(500, 920));
            Pointer.Release();
            Tick();
            Assert.Equal(i == 0, check.ActiveSelf);
        }

        Assert.Equal(new[] { true, false }, values);
        Assert.Equal((false, false, false), Game());
        // A silent change must leave the list at the two entries the clicks made.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(2, values.Count);
    }
}
