using System.Numerics;

namespace Engine;

/// <summary>
/// The maths of one camera for one frame: view and projection matrices and the pixel viewport, with conversions between
/// world points and screen points. Screen pixels have their origin at the bottom-left, y up; depth is the distance along
/// the camera's forward axis. Matrices use System.Numerics' row-vector convention; clip space is OpenGL's (z in -1..1).
/// </summary>
public readonly struct ViewProjection
{
    /// <summary>World to camera space (x right, y up, z forward).</summary>
    public Matrix4x4 View { get; }

    /// <summary>Camera space to clip space.</summary>
    public Matrix4x4 Projection { get; }

    /// <summary>World to clip space.</summary>
    public Matrix4x4 ViewProjectionMatrix { get; }

    /// <summary>Camera space to world (the camera's own rigid transform).</summary>
    public Matrix4x4 CameraToWorld { get; }

    /// <summary>Pixel rectangle the camera draws into, bottom-left origin.</summary>
    public Rect Viewport { get; }

    /// <summary>Whether the projection is orthographic.</summary>
    public bool Orthographic { get; }

    /// <summary>Near clip distance.</summary>
    public float Near { get; }

    /// <summary>Far clip distance.</summary>
    public float Far { get; }

    private readonly float _xScale; // perspective: cot(fov/2)/aspect; orthographic: 1/(size*aspect)
    private readonly float _yScale; // perspective: cot(fov/2); orthographic: 1/size

    private ViewProjection(Vector3 position, Quaternion rotation, Rect viewport, bool orthographic,
        float fovOrSize, float near, float far)
    {
        Viewport = viewport;
        Orthographic = orthographic;
        Near = near;
        Far = far;
        CameraToWorld = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(CameraToWorld, out var view);
        View = view;
        float aspect = viewport.Height > 0 ? viewport.Width / viewport.Height : 1f;
        if (orthographic)
        {
            float size = MathF.Max(fovOrSize, 1e-6f);
            _yScale = 1f / size;
            _xScale = _yScale / aspect;
            float range = far - near;
            Projection = new Matrix4x4(
                _xScale, 0, 0, 0,
                0, _yScale, 0, 0,
                0, 0, 2f / range, 0,
                0, 0, -(far + near) / range, 1);
        }
        else
        {
            float fovRadians = Math.Clamp(fovOrSize, 0.01f, 179f) * MathF.PI / 180f;
            _yScale = 1f / MathF.Tan(fovRadians / 2f);
            _xScale = _yScale / aspect;
            float range = far - near;
            Projection = new Matrix4x4(
                _xScale, 0, 0, 0,
                0, _yScale, 0, 0,
                0, 0, (far + near) / range, 1,
                0, 0, -2f * far * near / range, 0);
        }
        ViewProjectionMatrix = View * Projection;
    }

    /// <summary>A perspective camera with a vertical field of view in degrees.</summary>
    public static ViewProjection Perspective(Vector3 position, Quaternion rotation, Rect viewport,
        float fieldOfViewDegrees, float near, float far) =>
        new(position, rotation, viewport, false, fieldOfViewDegrees, near, far);

    /// <summary>An orthographic camera; <paramref name="size"/> is half the visible height in world units.</summary>
    public static ViewProjection Ortho(Vector3 position, Quaternion rotation, Rect viewport,
        float size, float near, float far) =>
        new(position, rotation, viewport, true, size, near, far);

    /// <summary>World point of a screen pixel at a depth along the camera's forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ndc = ScreenToNdc(screen.X, screen.Y);
        float depth = screen.Z;
        Vector3 local = Orthographic
            ? new Vector3(ndc.X / _xScale, ndc.Y / _yScale, depth)
            : new Vector3(ndc.X * depth / _xScale, ndc.Y * depth / _yScale, depth);
        return Vector3.Transform(local, CameraToWorld);
    }

    /// <summary>Screen pixel of a world point; z is its depth along the camera's forward axis (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, View);
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X * _xScale;
            ny = local.Y * _yScale;
        }
        else
        {
            // Points on the camera plane have no projection; keep them finite and far off screen.
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            nx = local.X * _xScale / z;
            ny = local.Y * _yScale / z;
        }
        return new Vector3(
            Viewport.X + (nx + 1f) * 0.5f * Viewport.Width,
            Viewport.Y + (ny + 1f) * 0.5f * Viewport.Height,
            local.Z);
    }

    /// <summary>The ray from the near plane through a screen pixel, in world space.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, Near));
        if (Orthographic)
            return new Ray(origin, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, CameraToWorld)));
        var through = ScreenToWorldPoint(new Vector3(screen, Near + 1f));
        return new Ray(origin, Vector3.Normalize(through - origin));
    }

    /// <summary>The camera's forward axis in world space.</summary>
    public Vector3 Forward => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, CameraToWorld));

    /// <summary>The camera's position in world space.</summary>
    public Vector3 Position => CameraToWorld.Translation;

    /// <summary>Whether a world-space sphere may be visible (a conservative frustum test).</summary>
    public bool MayBeVisible(Vector3 center, float radius)
    {
        var c = Vector3.Transform(center, View);
        if (c.Z + radius < Near || c.Z - radius > Far)
            return false;
        if (Orthographic)
            return MathF.Abs(c.X) - radius <= 1f / _xScale && MathF.Abs(c.Y) - radius <= 1f / _yScale;
        float tx = 1f / _xScale, ty = 1f / _yScale;
        return (MathF.Abs(c.X) - c.Z * tx) <= radius * MathF.Sqrt(1f + tx * tx)
            && (MathF.Abs(c.Y) - c.Z * ty) <= radius * MathF.Sqrt(1f + ty * ty);
    }

    private Vector2 ScreenToNdc(float x, float y)
    {
        float w = Viewport.Width > 0 ? Viewport.Width : 1f;
        float h = Viewport.Height > 0 ? Viewport.Height : 1f;
        return new Vector2((x - Viewport.X) / w * 2f - 1f, (y - Viewport.Y) / h * 2f - 1f);
    }
}
