using System.Numerics;
using Engine;

namespace Plugins.Privacy;

/// <summary>One privacy popup on screen: a modal window with the title, the text, two link buttons, the acknowledge
/// button and the cancel message line.</summary>
public sealed class PrivacyPopupWindow
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Ink = new(0.13f, 0.14f, 0.18f, 1f);
    private static readonly Color LinkBlue = new(0.16f, 0.42f, 0.78f, 1f);
    private static readonly Color AcceptGreen = new(0.18f, 0.62f, 0.33f, 1f);
    private static readonly Color Warning = new(0.8f, 0.16f, 0.16f, 1f);

    private readonly EngineRuntime runtime;
    private readonly float pausedTimeScale;
    private bool closed;

    private PrivacyPopupWindow(EngineRuntime runtime, PrivacyPopupContent content, ModalLayer layer, bool pauses)
    {
        this.runtime = runtime;
        Content = content;
        Layer = layer;
        Pauses = pauses;
        pausedTimeScale = runtime.Time.TimeScale;

        Image window = UiToolkit.Panel(layer.Content, "Window", Centre, Vector2.Zero, new Vector2(470, 600), Color.White, 28f);
        Transform root = window.Transform;
        Place(UiToolkit.Label(root, "Title", content.Title, 34f, Ink), new Vector2(0, 245), new Vector2(420, 60));
        Text text = UiToolkit.Label(root, "Description", content.Description, 22f, Ink);
        text.ShadowColor = Color.Clear;
        Place(text, new Vector2(0, 110), new Vector2(410, 200));
        TermsOfServiceButton = UiToolkit.Button(root, "TermsOfService", content.TermsOfServiceLabel, Centre,
            new Vector2(-108, -45), new Vector2(200, 64), LinkBlue, 20f);
        PrivacyPolicyButton = UiToolkit.Button(root, "PrivacyPolicy", content.PrivacyPolicyLabel, Centre,
            new Vector2(108, -45), new Vector2(200, 64), LinkBlue, 20f);
        AcknowledgeButton = UiToolkit.Button(root, "Acknowledge", content.AcknowledgeLabel, Centre,
            new Vector2(0, -160), new Vector2(416, 84), AcceptGreen, 28f);
        CancelMessageLabel = UiToolkit.Label(root, "CancelMessage", "", 20f, Warning);
        CancelMessageLabel.ShadowColor = Color.Clear;
        Place(CancelMessageLabel, new Vector2(0, -250), new Vector2(430, 60));

        Font font = PopupFonts.For(runtime, content);
        foreach (Text label in window.SceneObject.GetComponentsInChildren<Text>())
            label.Font = font;
        foreach (Button button in new[] { TermsOfServiceButton, PrivacyPolicyButton, AcknowledgeButton })
            FitCaption(button);
        text.Value = BreakUnspacedLines(content.Description, font, text.FontSize, 410f);

        TermsOfServiceButton.OnClick += () => runtime.OpenUrl(content.TermsOfServiceUrl);
        PrivacyPolicyButton.OnClick += () => runtime.OpenUrl(content.PrivacyPolicyUrl);
        AcknowledgeButton.OnClick += Acknowledge;
        // Leaving the popup without accepting is not possible; the press beside it says why.
        layer.BackgroundClicked += () => CancelMessageLabel.Value = content.CancelMessage;

        if (pauses)
            runtime.Time.TimeScale = 0f;
    }

    /// <summary>Raised once when the acknowledge button closed the popup.</summary>
    public event Action? Acknowledged;

    /// <summary>The texts and links shown.</summary>
    public PrivacyPopupContent Content { get; }

    /// <summary>The modal overlay.</summary>
    public ModalLayer Layer { get; }

    /// <summary>Whether the game is paused while this popup is shown.</summary>
    public bool Pauses { get; }

    /// <summary>The button that opens the terms of service.</summary>
    public Button TermsOfServiceButton { get; }

    /// <summary>The button that opens the privacy policy.</summary>
    public Button PrivacyPolicyButton { get; }

    /// <summary>The button that accepts and closes.</summary>
    public Button AcknowledgeButton { get; }

    /// <summary>The line that shows the cancel message; empty until the user tries to leave.</summary>
    public Text CancelMessageLabel { get; }

    /// <summary>Whether the popup is still on screen.</summary>
    public bool IsOpen => !closed;

    internal static PrivacyPopupWindow Open(EngineRuntime runtime, PrivacyPopupContent content, bool pauses) =>
        new(runtime, content, ModalLayer.Open(runtime, "PrivacyPopup"), pauses);

    /// <summary>Closes without reporting, when a newer popup replaces this one.</summary>
    internal void Dismiss() => Close();

    private void Acknowledge()
    {
        if (closed)
            return;
        Close();
        Acknowledged?.Invoke();
    }

    private void Close()
    {
        if (closed)
            return;
        closed = true;
        Layer.Close();
        if (Pauses)
            runtime.Time.TimeScale = pausedTimeScale;
    }

    // A long word (a German compound) must not run past its button: the caption shrinks until it fits.
    private static void FitCaption(Button button)
    {
        Text? caption = button.SceneObject.GetComponentInChildren<Text>();
        RectTransform? rect = button.SceneObject.GetComponent<RectTransform>();
        if (caption == null || rect == null)
            return;
        float room = rect.SizeDelta.X - 20f;
        while (caption.FontSize > 12f && caption.Font.MeasureWidth(caption.Value, caption.FontSize) > room)
            caption.FontSize -= 1f;
    }

    // Text wraps at spaces; a script written without them (Japanese) gets its line breaks here, where the width runs out.
    internal static string BreakUnspacedLines(string text, Font font, float size, float width)
    {
        if (text.Contains(' ') || font.MeasureWidth(text, size) <= width)
            return text;
        var lines = new System.Text.StringBuilder();
        var line = new System.Text.StringBuilder();
        foreach (System.Text.Rune rune in text.EnumerateRunes())
        {
            string next = line + rune.ToString();
            // Closing punctuation never starts a line; it may hang past the edge instead.
            if (line.Length > 0 && font.MeasureWidth(next, size) > width && "、。，．）」』！？".IndexOf(rune.ToString(), StringComparison.Ordinal) < 0)
            {
                lines.Append(line).Append('\n');
                line.Clear();
            }
            line.Append(rune.ToString());
        }
        return lines.Append(line).ToString();
    }

    private static void Place(Text label, Vector2 position, Vector2 size) =>
        label.RectTransform.Set(Centre, Centre, Centre, position, size);
}
