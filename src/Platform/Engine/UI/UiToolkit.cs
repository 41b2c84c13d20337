using System.Numerics;

namespace Engine;

/// <summary>Builders for interface elements: rectangles, panels, images, labels and buttons.</summary>
public static class UiToolkit
{
    /// <summary>An empty interface rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent.SceneObject.Runtime);
        obj.Transform.SetParent(parent, false);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.Set(anchor, anchor, pivot ?? new Vector2(0.5f, 0.5f), position, size);
        return rect;
    }

    /// <summary>A coloured, optionally rounded rectangle.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        float corner = 0f, Vector2? pivot = null)
    {
        RectTransform rect = Rect(parent, name, anchor, position, size, pivot);
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        // A radius of exactly half the side leaves the rounded middle strip empty; stay just under it.
        image.CornerRadius = MathF.Min(corner, MathF.Min(size.X, size.Y) * 0.48f);
        return image;
    }

    /// <summary>A textured rectangle, tinted by <paramref name="tint"/> (white when omitted).</summary>
    public static Image Image(Transform parent, string name, Texture? texture, Vector2 anchor, Vector2 position,
        Vector2 size, Color? tint = null, Vector2? pivot = null)
    {
        Image image = Panel(parent, name, anchor, position, size, tint ?? Color.White, 0f, pivot);
        image.Texture = texture;
        return image;
    }

    /// <summary>A centred bold label with a soft shadow.</summary>
    public static Text Label(Transform parent, string name, string value, float size, Color color)
    {
        var obj = new SceneObject(name, parent.SceneObject.Runtime);
        obj.Transform.SetParent(parent, false);
        obj.AddComponent<RectTransform>();
        Text text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAlignment.MiddleCenter;
        text.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        return text;
    }

    /// <summary>A rounded button with a caption.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position,
        Vector2 size, Color color, float fontSize = 40f)
    {
        Image background = Panel(parent, name, anchor, position, size, color, corner: size.Y * 0.3f);
        Button button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        Text label = Label(background.Transform, "Caption", caption, fontSize, Color.White);
        label.RectTransform.Stretch();
        return button;
    }

    /// <summary>The centre of an interface element in screen pixels.</summary>
    public static Vector3 ScreenCenter(Transform element)
    {
        RectTransform? rect = element.SceneObject.GetComponent<RectTransform>();
        if (rect == null)
        {
            return element.Position;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }
}
