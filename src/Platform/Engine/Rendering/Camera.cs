using System.Numerics;

namespace Engine;

/// <summary>
/// Views the scene from its object's transform, looking along +Z with +X to the right of the screen. Perspective or
/// orthographic; draws into a viewport fraction of the screen, or into <see cref="TargetTexture"/>. Screen points are
/// pixels with the origin at the bottom-left; depth is the distance along the camera's forward axis.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>The runtime's main camera: the first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main => EngineRuntime.Current?.Rendering.MainCamera;

    /// <summary>Orthographic instead of perspective projection.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees, when perspective.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clip distance.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>Far clip distance.</summary>
    public float Far { get; set; } = 1000f;

    /// <summary>Clear colour, and the horizon colour of the sky gradient.</summary>
    public Color BackgroundColor { get; set; } = new(0.78f, 0.9f, 1f);

    /// <summary>Colour at the top of the sky gradient.</summary>
    public Color SkyTopColor { get; set; } = new(0.33f, 0.62f, 0.98f);

    /// <summary>What is drawn behind the scene.</summary>
    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    /// <summary>Viewport as fractions of the target (0..1), bottom-left origin.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Drawing order among cameras; lower draws first.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The viewport in target pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            float w = TargetTexture?.Width ?? Runtime.Screen.Width;
            float h = TargetTexture?.Height ?? Runtime.Screen.Height;
            var r = Rect;
            float x0 = Math.Clamp(r.X, 0f, 1f), y0 = Math.Clamp(r.Y, 0f, 1f);
            float x1 = Math.Clamp(r.X + r.Width, 0f, 1f), y1 = Math.Clamp(r.Y + r.Height, 0f, 1f);
            return new Rect(x0 * w, y0 * h, MathF.Max(0f, x1 - x0) * w, MathF.Max(0f, y1 - y0) * h);
        }
    }

    /// <summary>Viewport width divided by height.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>This frame's view and projection, from the transform and settings as they are now.</summary>
    public ViewProjection GetViewProjection()
    {
        var t = Transform;
        return Orthographic
            ? ViewProjection.Ortho(t.Position, t.Rotation, PixelRect, OrthographicSize, Near, Far)
            : ViewProjection.Perspective(t.Position, t.Rotation, PixelRect, FieldOfView, Near, Far);
    }

    /// <summary>World point of a screen pixel (x, y) at depth z along the camera's forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenWithDepth) => GetViewProjection().ScreenToWorldPoint(screenWithDepth);

    /// <summary>Screen pixel (x, y) of a world point, with its depth along the forward axis as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => GetViewProjection().WorldToScreenPoint(world);

    /// <summary>The world-space ray from the near plane through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => GetViewProjection().ScreenPointToRay(screen);

    /// <summary>The world-space ray through a screen pixel; z of the argument is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <inheritdoc />
    protected override void OnEnable() => Runtime.Rendering.Register(this);

    /// <inheritdoc />
    protected override void OnDisable() => Runtime.Rendering.Unregister(this);
}
