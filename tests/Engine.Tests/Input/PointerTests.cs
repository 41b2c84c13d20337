/*
 * Checks what the game sees of pointer presses, including presses that are ignored or claimed by
 * an interceptor. Tests script the pointer, call Tick to run a frame, and then sample the down,
 * held and up flags. A press hidden from the game stays hidden through its release, while the raw
 * flags still report it. The next press is judged afresh.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Input;

public class PointerTests : EngineTestBase
{
    private (bool Down, bool Held, bool Up) Sample()
    {
        PointerInput input = Runtime.Input;
        return (input.GetButtonDown(), input.GetButton(), input.GetButtonUp());
    }

    /// <summary>
    /// Stands in for a user interface: claims presses inside a rectangle, edges included, and
    /// counts how often it is asked.
    /// </summary>
    private sealed class RegionInterceptor(Vector2 min, Vector2 max) : IPointerInterceptor
    {
        public int Asked;

        public bool ClaimPress(Vector2 p)
        {
            Asked++;
            return p.X >= min.X && p.Y >= min.Y && p.X <= max.X && p.Y <= max.Y;
        }
    }

    [Fact]
    public void ScriptedPointer_PressHoldRelease_DownHeldUpInTheirFrames()
    {
        Pointer.Press(new Vector2(100, 200));
        Tick();
        Assert.Equal((true, true, false), Sample());
        Assert.Equal(new Vector2(100, 200), Runtime.Input.Position);

        Pointer.MoveTo(new Vector2(120, 210));
        Tick();
        Assert.Equal((false, true, false), Sample());
        Assert.Equal(new Vector2(120, 210), Runtime.Input.Position);

        Pointer.Release();
        Tick();
        // Held is already false in the frame that reports the release.
        Assert.Equal((false, false, true), Sample());

        Tick();
        Assert.Equal((false, false, false), Sample());
    }

    [Fact]
    public void ScriptedPointer_TapBetweenFrames_DownAndUpInOneFrame()
    {
        // Both events come before one Tick, so the frame reports down and up together but never
        // held. A game that looks only at held would miss this tap.
        Pointer.Press(new Vector2(5, 5));
        Pointer.Release();
        Tick();
        Assert.Equal((true, false, true), Sample());
    }

    [Fact]
    public void IgnoreCurrentPress_HeldPress_HiddenUntilReleasedAndTheNextPressCounts()
    {
        Runtime.Input.IgnoreCurrentPress(); // nothing held: no effect
        Pointer.Press(new Vector2(10, 10));
        Tick();
        Assert.Equal((true, true, false), Sample());

        // Takes effect at once, without waiting for the next frame.
        Runtime.Input.IgnoreCurrentPress();
        Assert.Equal((false, false, false), Sample());
        Pointer.MoveTo(new Vector2(40, 40));
        Tick();
        Assert.Equal((false, false, false), Sample());
        // The release is hidden too; otherwise the game would see an up for a press it was told to
        // forget.
        Pointer.Release();
        Tick();
        Assert.Equal((false, false, false), Sample());

        Pointer.Press(new Vector2(40, 40));
        Pointer.Release();
        Tick();
        Assert.Equal((true, false, true), Sample());
    }

    [Fact]
    public void Interceptor_ClaimsPressOnControl_GameSeesNothingUntilNextPress()
    {
        var ui = new RegionInterceptor(new Vector2(0, 0), new Vector2(100, 100));
        Runtime.Input.AddInterceptor(ui);

        Pointer.Press(new Vector2(50, 50));
        Tick();
        Assert.Equal((false, false, false), Sample());
        // The raw flag still shows the press, so the interceptor's side can react to it.
        Assert.True(Runtime.Input.RawButtonDown);
        Assert.Same(ui, Runtime.Input.ClaimedBy);

        Pointer.MoveTo(new Vector2(300, 300)); // dragging off the control keeps the claim
        Tick();
        Assert.Equal((false, false, false), Sample());
        Pointer.Release();
        Tick();
        Assert.Equal((false, false, false), Sample());
        Assert.True(Runtime.Input.RawButtonUp);

        // The new press is outside the rectangle, so the claim is not renewed and the game sees
        // it.
        Pointer.Press(new Vector2(300, 300));
        Tick();
        Assert.Equal((true, true, false), Sample());
        Assert.Null(Runtime.Input.ClaimedBy);
        // Two presses, two questions: moving and releasing do not ask again.
        Assert.Equal(2, ui.Asked);
    }

    [Fact]
    public void Interceptor_ClaimedTapWithinOneFrame_HiddenFromGame()
    {
        // A tap that starts and ends within one frame must be claimed as a whole, or its up would
        // leak to the game. The second tap, at (50, 50), misses the region and gets through.
        Runtime.Input.AddInterceptor(new RegionInterceptor(Vector2.Zero, new Vector2(10, 10)));
        Pointer.Press(new Vector2(1, 1));
        Pointer.Release();
        Tick();
        Assert.Equal((false, false, false), Sample());
        Pointer.Press(new Vector2(50, 50));
        Pointer.Release();
        Tick();
        Assert.Equal((true, false, true), Sample());
    }
}
