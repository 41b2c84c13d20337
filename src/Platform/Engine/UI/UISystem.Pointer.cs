using System.Numerics;

namespace Engine;

public sealed partial class UISystem
{
    private Selectable? _pressed;

    /// <summary>The control under a screen point (pixels, bottom-left origin), topmost first, or null.</summary>
    public Selectable? HitTest(Vector2 screen)
    {
        EnsureLayout();
        int n = SortCanvases();
        // Topmost canvas first: screen-space canvases draw over world-space ones.
        for (int i = n - 1; i >= 0; i--)
        {
            var canvas = _sorted[i];
            if (!IsRoot(canvas))
                continue;
            Ray? ray = null;
            if (canvas.RenderMode == CanvasRenderMode.WorldSpace)
            {
                var camera = canvas.EffectiveCamera;
                if (camera is null || !camera.PixelRect.Contains(screen))
                    continue;
                ray = camera.ScreenPointToRay(screen);
            }
            if (HitTopmost(canvas.Transform, screen, ray) is { } hit)
                return hit.GetComponentInParent<Selectable>();
        }
        return null;
    }

    /// <summary>Claims a press that lands on a control: the control is pressed and the game does not see it.</summary>
    public bool ClaimPress(Vector2 screen)
    {
        if (_pressed is not null)
            ReleaseClaimedPress(screen); // released and pressed again between two frames
        var control = HitTest(screen);
        if (control is null)
            return false;
        _pressed = control;
        control.PointerDown();
        return true;
    }

    /// <summary>Ends a claimed press; the control activates if the pointer is still over it.</summary>
    internal void ReleaseClaimedPress(Vector2 screen)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null)
            return;
        if (pressed.IsDestroyed || !pressed.IsActiveAndEnabled)
        {
            pressed.PointerCancel();
            return;
        }
        pressed.PointerUp(ReferenceEquals(HitTest(screen), pressed));
    }

    /// <summary>Deepest, last-drawn element under the point that takes presses, searching children before parents.</summary>
    private static SceneObject? HitTopmost(Transform node, Vector2 screen, Ray? ray)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
            return null;
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            if (HitTopmost(node.GetChild(i), screen, ray) is { } hit)
                return hit;
        }
        if (!TakesPresses(obj))
            return null;
        var rect = obj.GetComponent<RectTransform>();
        if (rect is null)
            return null;
        return Contains(node.LocalToWorldMatrix, rect.Rect, screen, ray) ? obj : null;
    }

    private static bool TakesPresses(SceneObject obj)
    {
        var selectable = obj.GetComponent<Selectable>();
        if (selectable is { IsActiveAndEnabled: true })
            return true;
        var graphic = obj.GetComponent<Graphic>();
        return graphic is { IsActiveAndEnabled: true, RaycastTarget: true };
    }

    private static bool Contains(Matrix4x4 toWorld, Rect rect, Vector2 screen, Ray? ray)
    {
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
            return false;
        Vector2 local;
        if (ray is { } r)
        {
            // Intersect the ray with the element's plane (local z = 0).
            var o = Vector3.Transform(r.Origin, toLocal);
            var d = Vector3.TransformNormal(r.Direction, toLocal);
            if (MathF.Abs(d.Z) < 1e-9f)
                return false;
            float t = -o.Z / d.Z;
            if (t < 0)
                return false;
            var p = o + d * t;
            local = new Vector2(p.X, p.Y);
        }
        else
        {
            var p = Vector3.Transform(new Vector3(screen, 0), toLocal);
            local = new Vector2(p.X, p.Y);
        }
        return rect.Contains(local);
    }
}
