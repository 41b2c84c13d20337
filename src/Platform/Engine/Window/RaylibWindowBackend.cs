using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Window;

/// <summary>
/// The desktop window: opens a Raylib window, feeds the mouse to the runtime's pointer, and draws the render system's
/// frame (the same draw list the headless backend counts). Optionally writes a frame to a PNG file.
/// The only code that references Raylib.
/// </summary>
public sealed partial class RaylibWindowBackend : IFrameBackend, IDisposable
{
    // Raylib keeps one window per process.
    private static bool s_open;

    private readonly WindowOptions _options;
    private readonly RaylibResources _resources = new();
    private readonly Shader _meshShader;
    private readonly Shader _shadowShader;
    private RlMaterial _meshMaterial;
    private RlMaterial _shadowMaterial;
    private readonly MeshUniforms _uniforms;
    private readonly Texture2D _particleAtlas = TextureSynthesis.ParticleAtlas();
    private readonly Texture2D _roundedCorner = TextureSynthesis.RoundedCorner();
    private RlTexture _white;
    private readonly RlglQuadSink _quads = new();
    private readonly UiPainter _uiPainter;
    private readonly WindowStateTracker _windowState = new();
    private readonly RaylibMouse _mouse = new();
    private readonly InputPacer _pacer;
    private bool _attached;
    private bool _disposed;

    /// <summary>Opens the window; throws <see cref="WindowUnavailableException"/> naming what is missing.</summary>
    public RaylibWindowBackend(WindowOptions? options = null)
    {
        _options = options ?? new WindowOptions();
        if (s_open)
            throw new InvalidOperationException("A window is already open in this process.");
        Smoothing = OpenWindow(_options);
        s_open = true;
        try
        {
            _meshShader = LoadShader(RaylibShaders.MeshVertex, RaylibShaders.MeshFragment);
            _shadowShader = LoadShader(RaylibShaders.ShadowVertex, RaylibShaders.ShadowFragment);
            if (Smoothing == EdgeSmoothing.EdgeFilter)
                LoadEdgeFilter();
        }
        catch
        {
            Raylib.CloseWindow();
            s_open = false;
            throw;
        }
        _uniforms = new MeshUniforms(_meshShader);
        _meshMaterial = Raylib.LoadMaterialDefault();
        _meshMaterial.Shader = _meshShader;
        _shadowMaterial = Raylib.LoadMaterialDefault();
        _shadowMaterial.Shader = _shadowShader;
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _uiPainter = new UiPainter(_quads, new RaylibUiTextures(_resources, _roundedCorner));
        _pacer = new InputPacer(TargetFramesPerSecond, PollInput);
    }

    /// <summary>Frames per second the window holds to.</summary>
    public const int TargetFramesPerSecond = 60;

    /// <summary>Reads the window's pending input events and keeps the pointer's edges (also done between frames).</summary>
    internal void PollInput()
    {
        Raylib.PollInputEvents();
        _mouse.Collect();
    }

    /// <summary>Intervals between presented frames.</summary>
    public FrameRateMeter FrameRate { get; } = new();

    /// <summary>How edges are smoothed, chosen when the window opened from what the renderer can afford.</summary>
    public EdgeSmoothing Smoothing { get; }

    /// <summary>The OpenGL renderer the window draws with, as the driver names it (null if unknown).</summary>
    public string? Renderer { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Whether the screenshot was written.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <inheritdoc />
    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <inheritdoc />
    public bool UsesWallClock => true;

    /// <inheritdoc />
    public void BeginFrame(EngineRuntime runtime)
    {
        if (!_attached)
        {
            runtime.Input.Source = _mouse;
            _attached = true;
        }
        runtime.Screen.Width = Raylib.GetScreenWidth();
        runtime.Screen.Height = Raylib.GetScreenHeight();
        _windowState.Sample(runtime, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
    }

    /// <inheritdoc />
    public void EndFrame(EngineRuntime runtime)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        DrawFrame(runtime.Rendering.Frame, runtime.Rendering.Settings);
        FramesDrawn++;
        if (_options.ScreenshotPath is { } path && !ScreenshotWritten && FramesDrawn >= _options.ScreenshotAfterFrames)
            WriteScreenshot(path);
        else if (_options.FrameRateReadout)
            DrawFrameRate();
        Raylib.EndDrawing();
        FrameRate.FramePresented();
        // EndDrawing polled once; keep those edges, then wait out the frame polling input.
        _mouse.Collect();
        _pacer.WaitForNextFrame();
    }

    /// <summary>Closes the window and releases device resources.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _resources.Dispose();
        UnloadEdgeFilter();
        Raylib.UnloadShader(_meshShader);
        Raylib.UnloadShader(_shadowShader);
        Raylib.CloseWindow();
        s_open = false;
    }

    private void DrawFrameRate()
    {
        // Bottom-left: the top corners hold the game's own controls.
        int fps = (int)MathF.Round(FrameRate.Current), y = Raylib.GetScreenHeight() - 32;
        Raylib.DrawRectangle(6, y, 96, 26, new Raylib_cs.Color(0, 0, 0, 150));
        Raylib.DrawText(fps.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS", 12, y + 4, 20,
            fps >= 55 ? Raylib_cs.Color.Green : fps >= 30 ? Raylib_cs.Color.Yellow : Raylib_cs.Color.Red);
    }

    /// <summary>
    /// Opens the window without multisampling and asks the driver what it renders with: a hardware renderer gets the
    /// window again with 4× multisampling; a software one keeps it and smooths with the edge filter, since
    /// multisampled rasterising on the CPU takes most of a frame.
    /// </summary>
    private EdgeSmoothing OpenWindow(WindowOptions options)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new WindowUnavailableException("No display: set DISPLAY or run under xvfb-run (for example xvfb-run -s '-screen 0 540x960x24').");
        var flags = options.VSync ? ConfigFlags.VSyncHint : 0;
        Init(options, flags);
        Renderer = GraphicsRenderer.Name();
        EdgeSmoothing smoothing = !options.Antialiasing ? EdgeSmoothing.None
            : GraphicsRenderer.IsSoftware(Renderer) ? EdgeSmoothing.EdgeFilter
            : EdgeSmoothing.Multisample;
        if (smoothing == EdgeSmoothing.Multisample)
        {
            Raylib.CloseWindow();
            Init(options, flags | ConfigFlags.Msaa4xHint);
        }
        // The frame rate is held by the input pacer, which keeps polling input while it waits.
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Escape);
        return smoothing;
    }

    private static void Init(WindowOptions options, ConfigFlags flags)
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        catch (DllNotFoundException e)
        {
            throw new WindowUnavailableException($"The native raylib library could not be loaded ({e.Message}); it ships in the Raylib-cs package's runtimes folder.", e);
        }
        if (!Raylib.IsWindowReady())
        {
            string display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "?";
            throw new WindowUnavailableException($"Cannot open a window on display '{display}': the display refused it or OpenGL 3.3 is missing (install libgl1-mesa-dri, or run under xvfb-run).");
        }
    }

    private static Shader LoadShader(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new WindowUnavailableException("The OpenGL driver rejected the mesh shaders (GLSL 3.30 is needed).");
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        return shader;
    }

    private void WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
                throw new IOException($"Could not write the screenshot to '{full}'.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        ScreenshotWritten = true;
    }

    /// <summary>Uniform locations of the mesh shader.</summary>
    private sealed class MeshUniforms(Shader shader)
    {
        public readonly int LightDir = Raylib.GetShaderLocation(shader, "lightDir");
        public readonly int LightColor = Raylib.GetShaderLocation(shader, "lightColor");
        public readonly int AmbientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        public readonly int AmbientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        public readonly int Unlit = Raylib.GetShaderLocation(shader, "unlit");
        public readonly int BottomShade = Raylib.GetShaderLocation(shader, "bottomShade");
        public readonly int HeightRange = Raylib.GetShaderLocation(shader, "heightRange");
    }
}
