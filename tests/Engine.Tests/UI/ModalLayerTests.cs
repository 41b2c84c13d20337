/*
 * Checks that an open modal layer keeps pointer input from the game and its interface, and gives
 * it back once closed. The base class supplies the game side: a button in the middle of the screen
 * and a behaviour counting the down, held and up frames it sees. Tests open layers, press at
 * screen positions, tick so that the input is processed, then compare those counts and the clicks.
 * The counts run on through a test, so later expectations include what earlier taps added. Further
 * checks cover stacking, drawing order, the backdrop's event and a layer's life across a scene
 * load.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class ModalLayerTests : OverlayTestBase
{
    [Theory]
    [InlineData(270, 480)] // over the game's button, and over the popup's panel and label
    [InlineData(60, 880)] // over nothing but the dimmed backdrop
    [InlineData(0, 0)] // the screen's corner
    public void Modal_PressAnywhereOutsideItsControls_ReachesNeitherTheGameNorItsInterface(float x, float y)
    {
        var modal = ModalLayer.Open(Runtime, "Popup");
        var panel = UiToolkit.Panel(modal.Content, "Window", Centre, Vector2.Zero, new Vector2(400, 300), Color.White, 24f);
        UiToolkit.Label(panel.Transform, "Title", "Hello", 32f, Color.Black).RectTransform.Stretch();

        // A tap and then a press held over three ticks, since input could leak on the down frame,
        // while held or on release.
        Tap(new Vector2(x, y));
        Pointer.Press(new Vector2(x, y));
        Tick(3);
        Pointer.Release();
        Tick();

        Assert.Equal((0, 0, 0), GameSaw);
        Assert.Equal(0, PlayClicks);
        Assert.False(Play.IsPressed);
    }

    [Fact]
    public void Modal_ItsOwnButton_ClicksAndClosingRestoresTheGamesInput()
    {
        var modal = ModalLayer.Open(Runtime, "Popup");
        int closed = 0;
        modal.Closed += () => closed++;
        int backdrop = 0;
        modal.BackgroundClicked += () => backdrop++;
        int oks = 0;
        // Positions are offsets from the centre with y upwards: 180 below (270, 480) is (270,
        // 300), where the tap lands.
        AddButton(modal, "Ok", new Vector2(0, -180), () => { oks++; modal.Close(); });

        Tap(new Vector2(270, 300));

        Assert.Equal(1, oks);
        // A press on a control must not also count for the backdrop behind it.
        Assert.Equal(0, backdrop);
        Assert.Equal(1, closed);
        // The layer closed during this tap, yet no part of the tap may leak to the game.
        Assert.Equal((0, 0, 0), GameSaw);
        Assert.Null(Runtime.UI.TopModal);

        Tap(OnPlay);
        Tap(Empty);
        Assert.Equal(1, PlayClicks);
        // The tap on Play is taken by the button and stays out of the game's counts; the one on
        // the empty spot gives one down, one held and one up frame.
        Assert.Equal((1, 1, 1), GameSaw);
        Assert.True(modal.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Modal_Stacked_OnlyTheNewestTakesPressesUntilItCloses()
    {
        var first = ModalLayer.Open(Runtime, "First");
        int firstClicks = 0, secondClicks = 0;
        AddButton(first, "FirstOk", new Vector2(0, -180), () => firstClicks++);
        var second = ModalLayer.Open(Runtime, "Second", dim: Color.Clear);
        AddButton(second, "SecondOk", new Vector2(0, 180), () => secondClicks++);

        Assert.True(second.Canvas.SortingOrder > first.Canvas.SortingOrder);
        Assert.Same(second, Runtime.UI.TopModal);
        Tap(new Vector2(270, 300)); // the first modal's button, under the second's clear backdrop
        Tap(new Vector2(270, 660));
        Assert.Equal((0, 1), (firstClicks, secondClicks));

        second.Close();
        Assert.Same(first, Runtime.UI.TopModal);
        Tap(new Vector2(270, 300));
        Tap(new Vector2(270, 660)); // where the second's button was
        Assert.Equal((1, 1), (firstClicks, secondClicks));
        Assert.Equal((0, 0, 0), GameSaw);

        // A modal opened after one closed still goes on top of the one left.
        var third = ModalLayer.Open(Runtime, "Third");
        Assert.True(third.Canvas.SortingOrder > first.Canvas.SortingOrder);
        // The older layer closes first here, so closing does not have to follow the stacking
        // order.
        first.Close();
        third.Close();
        Tap(Empty);
        // With both layers gone, this tap is the first the game has seen in the whole test.
        Assert.Equal((1, 1, 1), GameSaw);
    }

    [Fact]
    public void Modal_OpenedWhileTheGameHoldsAPress_TheRestOfItIsHiddenAndAHeldButtonDoesNotFire()
    {
        Pointer.Press(Empty);
        Tick();
        // The frame a press begins counts as both down and held.
        Assert.Equal((1, 1, 0), GameSaw);
        var modal = ModalLayer.Open(Runtime, "Advert");
        Tick();
        Pointer.Release();
        Tick();
        // The press began before the modal: the game keeps it to its release, then nothing more.
        Assert.Equal(1, GameSaw.Downs);
        Tap(Empty);
        Assert.Equal(1, GameSaw.Downs);

        // A press held on a game button when a modal opens must not click it on release.
        modal.Close();
        Pointer.Press(OnPlay);
        Tick();
        ModalLayer.Open(Runtime, "Advert2");
        Tick();
        Pointer.Release();
        Tick();
        Assert.Equal(0, PlayClicks);
        // The button must drop its pressed state as well as the click, or it would stay stuck down
        // under the layer.
        Assert.False(Play.IsPressed);
    }

    [Fact]
    public void Modal_PressReleasedOnTheBackdrop_RaisesBackgroundClicked_WithoutDarkeningIt()
    {
        var tint = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        var modal = ModalLayer.Open(Runtime, "Popup", tint);
        int backdrop = 0;
        modal.BackgroundClicked += () => backdrop++;

        Pointer.Press(Empty);
        Tick();
        // Compared while the pointer is still down, the moment when a pressed tint would show.
        Assert.Equal(tint, modal.Background.DrawColor);
        Pointer.Release();
        Tick();

        Assert.Equal(1, backdrop);
        Assert.Equal((0, 0, 0), GameSaw);
    }

    [Fact]
    public void Modal_DrawsAboveTheGamesInterface_AndAClearOneStillBlocks()
    {
        var modal = ModalLayer.Open(Runtime, "Popup");
        UiToolkit.Panel(modal.Content, "Window", Centre, Vector2.Zero, new Vector2(400, 300), Color.White);
        Tick();

        // The items are listed in drawing order, so a smaller index is painted earlier and lies
        // underneath.
        var drawn = Runtime.Rendering.Frame.ScreenUi.Select(item => item.Graphic.Name).ToList();
        Assert.True(drawn.IndexOf("Play") < drawn.IndexOf("Backdrop"), string.Join(", ", drawn));
        Assert.True(drawn.IndexOf("Backdrop") < drawn.IndexOf("Window"), string.Join(", ", drawn));

        modal.Close();
        ModalLayer.Open(Runtime, "Clear", dim: Color.Clear);
        Tick();
        // A fully clear backdrop is left out of the drawn items, so blocking must not depend on
        // its being drawn: the tap that follows still may not reach Play.
        Assert.DoesNotContain(Runtime.Rendering.Frame.ScreenUi, item => item.Graphic.Name == "Backdrop");
        Tap(OnPlay);
        Assert.Equal(0, PlayClicks);
    }

    [Fact]
    public void Modal_SurvivesASceneLoad_DestroyedFromOutsideItClosesOnce()
    {
        // Scene 0 builds nothing; it is loaded only to see whether the layer outlives the change.
        Runtime.Scenes.Register(0, _ => { });
        var modal = ModalLayer.Open(Runtime, "Consent");
        int closed = 0;
        modal.Closed += () => closed++;

        Runtime.Scenes.LoadScene(0);
        Tick();
        Assert.True(modal.IsOpen);
        Assert.Same(modal, Runtime.UI.TopModal);

        SceneObject.Destroy(modal.SceneObject);
        Tick();
        // Destroying the object has already closed the layer, so this call must do nothing and the
        // count stays at 1.
        modal.Close();

        Assert.Equal(1, closed);
        Assert.False(modal.IsOpen);
        Assert.Empty(Runtime.UI.Overlays);
    }
}
