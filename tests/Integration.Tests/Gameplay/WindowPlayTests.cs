/*
 * Checks what needs a real window: that the interface is drawn over the world, judged by pixels
 * read back from a screenshot, and that X pointer and key events reach the game's input. Both
 * tests first demand a display, then advance the runtime by explicit frame counts, so nothing
 * moves between calls to Run. The first prepares its scene on the headless backend and hands the
 * same runtime to a window just for the picture. The second loads no scene and reads the pointer
 * state directly after each frame.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Window;
using Raylib_cs;
using Color = Engine.Color;
using Image = Raylib_cs.Image;

/// <summary>
/// The real window under a display (Xvfb in the suite): the pointer fed by X events, the interface drawn over the world,
/// and Esc closing the window.
/// </summary>
[Collection("GameStatics")]
public sealed class WindowPlayTests
{
    [Fact]
    public void Window_DebrisAndBlastInFrontOfTheCamera_InterfaceStaysOnTop()
    {
        RequireDisplay();
        using var runtime = GameRuntime();
        var headless = new HeadlessBackend();
        // The frames come first because the lines below take the main camera and the game
        // manager's instance as present.
        runtime.Run(headless, frames: 3);
        // A red slab filling the view just ahead of the camera, with an explosion in front of it.
        Camera cam = Camera.Main!;
        Vector3 ahead = cam.Transform.Position + cam.Transform.Forward * 4f;
        var slab = new SceneObject("Slab", runtime);
        slab.Transform.Position = ahead;
        slab.Transform.Rotation = cam.Transform.Rotation;
        // Turned with the camera, the slab is thin along the line of sight and 40 units across,
        // which covers the view at a distance of 4.
        slab.Transform.LocalScale = new Vector3(40f, 40f, 0.2f);
        MeshRenderer renderer = slab.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Cube;
        // Unlit keeps the scene's lights from shading the red that is sampled below.
        renderer.Material = new Engine.Material(new Color(1f, 0f, 0f, 1f)) { Unlit = true };
        // The blast goes off right behind the coin counter.
        Vector3 counter = UiToolkit.ScreenCenter(GameManager.instance!.coinImage!);
        // A depth of 3 puts the blast between the camera and the slab at 4.
        Vector3 behindCounter = cam.ScreenToWorldPoint(new Vector3(counter.X, counter.Y, 3f));
        SceneObject blast = SceneObject.Instantiate(GameManager.instance.blastParticle!, behindCounter, Quaternion.Identity);
        blast.Transform.LocalScale = new Vector3(0.6f);
        runtime.Run(headless, frames: 8);

        // The process id keeps test processes running at the same time from writing the same
        // picture.
        string png = Path.Combine(Path.GetTempPath(), $"layering-{Environment.ProcessId}.png");
        using (var window = new RaylibWindowBackend(new WindowOptions { ScreenshotPath = png, ScreenshotAfterFrames = 2, VSync = false }))
        {
            // The frame count has to reach ScreenshotAfterFrames, or no picture is written for the
            // code below to load.
            runtime.Run(window, frames: 2);
        }
        Image image = Raylib.LoadImage(png);
        try
        {
            // Screen Y grows upwards but image rows count from the top, so it is flipped: in a
            // picture 960 high, Y 900 is read from row 60.
            Raylib_cs.Color shine = Raylib.GetImageColor(image, (int)counter.X, image.Height - (int)counter.Y);
            // The middle column at 45 % of the height, which is row 432 of 960.
            Raylib_cs.Color world = Raylib.GetImageColor(image, image.Width / 2, image.Height * 9 / 20);
            Assert.True(world.R > 200 && world.G < 60, $"the slab should fill the view, saw {world.R},{world.G},{world.B}");
            // The coin icon's shine (#FFE08A) is drawn over the slab.
            Assert.True(shine.R > 230 && shine.G > 200 && shine.B > 110, $"coin icon covered: {shine.R},{shine.G},{shine.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(png);
        }
    }

    [Fact]
    public void Window_PressAndReleaseBetweenTwoFrames_ReachTheGameAsOneTap_AndEscCloses()
    {
        RequireDisplay();
        GameStatics.ResetForTests();
        using var runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = new FixedStepClock() });
        runtime.Console = new EngineConsole(TextWriter.Null);
        using var window = new RaylibWindowBackend(new WindowOptions { VSync = false, Antialiasing = false });
        IntPtr display = X.XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            // Other tests' windows open centred on the shared display: put this one at the right edge and click there.
            int monitor = Raylib.GetCurrentMonitor();
            // Leaves 540 pixels to the right edge: x is 1380 on a monitor 1920 wide, and 0 on one
            // of 540 or less.
            int x = Math.Max(0, Raylib.GetMonitorWidth(monitor) - 540);
            Raylib.SetWindowPosition(x, 0);
            runtime.Run(window, frames: 3);
            // The position is read back after a few frames, since a window manager may put the
            // window elsewhere than asked.
            System.Numerics.Vector2 at = Raylib.GetWindowPosition();
            X.XTestFakeMotionEvent(display, -1, (int)at.X + 500, (int)at.Y + 300, 0);
            // XSync sends the buffered request and waits until the server has handled it; false
            // keeps the events already queued.
            X.XSync(display, false);
            runtime.Run(window, frames: 3);

            // Both edges arrive while no frame runs; the window's polls between frames see each one.
            X.XTestFakeButtonEvent(display, 1, true, 0);
            X.XSync(display, false);
            // The release is sent only after the press was seen. Sent together, both could fall
            // into one poll and the button would never read as down.
            PollUntil(window, () => Raylib.IsMouseButtonDown(MouseButton.Left));
            X.XTestFakeButtonEvent(display, 1, false, 0);
            X.XSync(display, false);
            PollUntil(window, () => !Raylib.IsMouseButtonDown(MouseButton.Left));
            // This one frame has to report both edges, with the button no longer held.
            runtime.Run(window, frames: 1);

            PointerInput input = runtime.Input;
            Assert.True(input.GetButtonDown(), "the press was lost");
            Assert.True(input.GetButtonUp(), "the release was lost");
            Assert.False(input.GetButton());
            // The click went to 500 pixels from the window's left side; ten either way are
            // allowed.
            Assert.InRange(input.Position.X, 490, 510);

            // An edge lasts a single frame, so the next one must report neither.
            runtime.Run(window, frames: 1);
            Assert.False(input.GetButtonDown() || input.GetButtonUp());

            // Keys go to the window under the pointer (ours), not to whichever window opened last and took the focus.
            X.XSetInputFocus(display, X.PointerRoot, X.RevertToPointerRoot, 0);
            // XTest takes keycodes, which depend on the keyboard mapping, so the key symbol is
            // translated first.
            uint escape = X.XKeysymToKeycode(display, 0xff1b);
            X.XTestFakeKeyEvent(display, escape, true, 0);
            X.XTestFakeKeyEvent(display, escape, false, 0);
            X.XSync(display, false);
            PollUntil(window, () => window.ShouldClose);
            Assert.True(window.ShouldClose);
        }
        finally
        {
            X.XCloseDisplay(display);
            GameStatics.ResetForTests();
        }
    }

    /// <summary>
    /// Polls the window without running a frame, so edges gather for the next one. It returns at
    /// once if the condition already holds, and gives up silently after 200 rounds of at least 5
    /// ms, about a second; the caller's assertions must catch that.
    /// </summary>
    private static void PollUntil(RaylibWindowBackend window, Func<bool> seen)
    {
        for (int i = 0; i < 200 && !seen(); i++)
        {
            Thread.Sleep(5);
            window.PollInput();
        }
    }

    /// <summary>
    /// Builds a seeded runtime with the game scene loaded but no frame run yet. The statics are
    /// reset before anything can fill them, and the scene is registered before it is loaded by
    /// index. The caller owns the runtime and disposes it.
    /// </summary>
    private static EngineRuntime GameRuntime()
    {
        GameStatics.ResetForTests();
        var runtime = EngineRuntime.CreateHeadless(new EngineOptions
        {
            Seed = 3,
            Clock = new FixedStepClock(),
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        runtime.Console = new EngineConsole(TextWriter.Null);
        GameScene.Register(runtime, cheats: false);
        runtime.Scenes.LoadScene(GameScene.Index);
        return runtime;
    }

    /// <summary>
    /// A missing display fails the test instead of skipping it.
    /// </summary>
    private static void RequireDisplay() => Assert.False(
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
        "The window test needs a display: run the suite through scripts/test.sh, which uses xvfb-run.");

    /// <summary>Xlib and its XTest extension: what a test needs to click and type into the window.</summary>
    private static class X
    {
        public const int PointerRoot = 1;
        public const int RevertToPointerRoot = 1;

        /// <summary>
        /// Xlib's window, time and key symbol types are C unsigned longs, which match ulong on
        /// 64-bit Linux.
        /// </summary>
        [DllImport("libX11.so.6")]
        public static extern int XSetInputFocus(IntPtr display, ulong focus, int revertTo, ulong time);

        /// <summary>
        /// A null name means the display in the DISPLAY variable; the result is null when no
        /// connection can be made.
        /// </summary>
        [DllImport("libX11.so.6")]
        public static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(IntPtr display);

        /// <summary>
        /// The default marshalling of bool is a four-byte integer, the size of Xlib's Bool.
        /// </summary>
        [DllImport("libX11.so.6")]
        public static extern int XSync(IntPtr display, bool discard);

        [DllImport("libX11.so.6")]
        public static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

        [DllImport("libXtst.so.6")]
        public static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

        [DllImport("libXtst.so.6")]
        public static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);

        [DllImport("libXtst.so.6")]
        public static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);
    }
}
