using System.Globalization;
using Meridel;
using Meridel.Serialization.Json;
using Label = Meridel.UI.Label;

/// <summary>The interface's texts by translation key: labels and buttons whose captions follow the active language.
/// Before the framework runs (gameplay tests) a text shows the shipped English translation.</summary>
public static class GameText
{
    private const string EnglishPath = "localization/languageTranslationsCollection/english";
    private static PropertyTree? shippedEnglish;

    /// <summary>A centred bold label showing the translation of <paramref name="key"/>.</summary>
    public static Label Label(Transform parent, string name, string key, float size, Color color, params string[] args)
    {
        var obj = new SceneObject(name, parent.SceneObject.Runtime);
        obj.Transform.SetParent(parent, false);
        obj.AddComponent<RectTransform>();
        Label label = obj.AddComponent<Label>();
        label.DefaultFontSize = (int)size;
        label.Color = color;
        label.Alignment = TextAlignment.MiddleCenter;
        label.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        Show(label, key, args);
        return label;
    }

    /// <summary>A rounded button whose caption shows the translation of <paramref name="key"/>.</summary>
    public static Button Button(Transform parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, float fontSize = 40f)
    {
        Image background = UiToolkit.Panel(parent, name, anchor, position, size, color, corner: size.Y * 0.3f);
        Button button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        Label caption = Label(background.Transform, "Caption", key, fontSize, Color.White);
        caption.RectTransform.Stretch();
        return button;
    }

    /// <summary>Shows the translation of <paramref name="key"/> formatted with <paramref name="args"/> on
    /// <paramref name="text"/>.</summary>
    public static void Show(Text text, string key, params string[] args)
    {
        if (text is Label label)
        {
            label.SetText(key, args);
            if (Core.IsInitialized)
            {
                return;
            }
        }
        text.Value = Fallback(text.Runtime, key, args);
    }

    // The shipped English text, formatted; the key itself when even that is missing.
    private static string Fallback(EngineRuntime runtime, string key, string[] args)
    {
        shippedEnglish ??= LoadShippedEnglish(runtime);
        var format = shippedEnglish?.GetProperty(key)?.Value as string ?? key;
        try
        {
            return args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    private static PropertyTree? LoadShippedEnglish(EngineRuntime runtime)
    {
        if (Core.Config?.FindPropertyTree(EnglishPath) is { } loaded)
        {
            return loaded;
        }
        if (!runtime.Resources.TryLoadText(ConfigTools.LocalConfigResourceName, out var text))
        {
            return null;
        }
        try
        {
            return Json.GetPropertyTreeFromJson(text)?.GetPropertyTree(EnglishPath);
        }
        catch (InvalidJsonFormatException)
        {
            return null;
        }
    }
}
