/*
 * Stands in for a real text label in localization tests: it offers a box of fixed size and a font,
 * and keeps the last scale and text it was given plus a count of finished updates. Bind attaches a
 * LocalizedLabelController, after which a test can inspect Scale, Text and Updates.
 */
using Meridel.Localization.Internal;
using Font = Engine.Font;

namespace Meridel.Tests.Localization;

/// <summary>A label box of a chosen size that records what the layout hands it.</summary>
public sealed class FakeLabel(float width, float height, Font font, int fontSize = 32) : ILocalizedLabel
{
    public event Action<ILocalizedLabel>? FontChanged;

    public float MaximumWidth { get; set; } = width;

    public float MaximumHeight { get; set; } = height;

    public float LineSpacing => 1f;

    public int FontSize => fontSize;

    public bool Resize { get; set; } = true;

    public bool IsActive { get; set; } = true;

    public bool SupportRichText { get; set; }

    public bool AlwaysApplyBiDi { get; set; }

    public Font? Font
    {
        get => font;
        set
        {
            // The event fires only for a different font object, and before the new one is stored,
            // so a handler reading Font still gets the old font.
            if (!ReferenceEquals(font, value))
            {
                FontChanged?.Invoke(this);
            }
            font = value!;
        }
    }

    public FontStyle FontStyle => FontStyle.Normal;

    public object? Context => null;

    public float FontPixelScale => 1f;

    /// <summary>The last scale applied.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The last text set.</summary>
    public string Text { get; private set; } = "";

    /// <summary>How many updates finished.</summary>
    public int Updates { get; private set; }

    public void ApplyScale(float scale) => Scale = scale;

    public void SetText(string text) => Text = text;

    public void Updated() => Updates++;

    /// <summary>A controller bound to this label.</summary>
    public LocalizedLabelController Bind(WrapMode wrap = WrapMode.Allowed, int maxWrapLines = 0)
    {
        // The wrap settings are in place before Initialize hands the label over.
        var controller = new LocalizedLabelController { WrapMode = wrap, MaxWrapLines = maxWrapLines };
        controller.Initialize(this);
        return controller;
    }
}
