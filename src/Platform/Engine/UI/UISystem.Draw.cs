/*
 * Flattens the canvas trees into lists of draw items for a frame. CollectWorld fills a camera
 * pass's list and CollectScreen the frame's screen list; both go through the sorted canvases, and
 * Collect walks each chosen tree, with Add queueing the visible graphics. List order is drawing
 * order, so the canvas sort and the walk order decide what covers what.
 */
namespace Engine;

public sealed partial class UISystem
{
    /// <summary>Adds the world-space canvases seen through a pass's camera.</summary>
    internal void CollectWorld(CameraPass pass, RenderFrame frame)
    {
        int n = SortCanvases();
        for (int i = 0; i < n; i++)
        {
            var canvas = _sorted[i];
            // A canvas that is not a root needs no pass of its own, as the walk from an ancestor
            // descends through it.
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace || !IsRoot(canvas))
                continue;
            if (!ReferenceEquals(canvas.EffectiveCamera, pass.Camera) || !pass.Camera.CullingMask.Contains(canvas.SceneObject.Layer))
                continue;
            Collect(canvas.Transform, pass.WorldUi, frame);
        }
    }

    /// <summary>Adds the screen-space canvases, bottom to top.</summary>
    internal void CollectScreen(RenderFrame frame)
    {
        // Layout must be current first, because Add copies rectangles and matrices into the items.
        EnsureLayout();
        int n = SortCanvases();
        for (int i = 0; i < n; i++)
        {
            var canvas = _sorted[i];
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpace && IsRoot(canvas))
                Collect(canvas.Transform, frame.ScreenUi, frame);
        }
    }

    private static void Collect(Transform node, List<UiDrawItem> output, RenderFrame frame)
    {
        var obj = node.SceneObject;
        // An inactive object hides its whole subtree, while a disabled graphic below hides just
        // itself.
        if (!obj.ActiveInHierarchy)
            return;
        var graphic = obj.GetComponent<Graphic>();
        // A parent is added before its children, so the children end up on top of it.
        if (graphic is { IsActiveAndEnabled: true })
            Add(graphic, output, frame);
        for (int i = 0; i < node.ChildCount; i++)
            Collect(node.GetChild(i), output, frame);
    }

    private static void Add(Graphic graphic, List<UiDrawItem> output, RenderFrame frame)
    {
        var color = graphic.DrawColor;
        if (color.A <= 0f)
            return;
        var rect = graphic.RectTransform.Rect;
        int draws = 1;
        switch (graphic)
        {
            case Image image:
                if (image.FillAmount <= 0f || rect.Width <= 0f || rect.Height <= 0f)
                    return;
                break;
            case Text text:
                if (text.Value.Length == 0)
                    return;
                // Called for its side effect: it brings the cached glyph placement up to date
                // before the item is queued.
                text.GetLayout();
                if (text.ShadowColor.A > 0f)
                    draws = 2;
                break;
        }
        output.Add(new UiDrawItem
        {
            Kind = graphic.DrawKind,
            Graphic = graphic,
            Transform = graphic.Transform.LocalToWorldMatrix,
            LocalRect = rect,
            Color = color,
        });
        // Shadowed text counts as two draw calls but remains one item and one object.
        frame.DrawCalls += draws;
        frame.ObjectsDrawn++;
    }
}
