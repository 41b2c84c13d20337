using System.Numerics;
using Engine;
using Meridel.Localization;
using Meridel.Localization.Internal;
using Font = Engine.Font;
using FontStyle = Meridel.Localization.Internal.FontStyle;

namespace Meridel.UI;

/// <summary>A text element whose text the label layout produces from a translation key (or a literal text) and its
/// parameters: shrunk and wrapped to its rectangle, in the font that can show it, in visual order.</summary>
/// <remarks>Lifecycle: uninitialized → first activation (the layout takes the label and its font, observes language
/// changes) → destruction (it stops observing).</remarks>
public sealed partial class Label : Text, ILocalizedLabel
{
    private readonly LocalizedLabelController labelController = new();
    private bool isInitialized;
    private bool isDeinitialized;
    private int defaultFontSize = 32;
    private Vector2 size;

    /// <summary>Creates the label; presses pass through it.</summary>
    public Label()
    {
        RaycastTarget = false;
    }

    /// <summary>Raised when the drawn font changes.</summary>
    public event Action<ILocalizedLabel>? FontChanged;

    /// <summary>Shrink and wrap the text to the label's rectangle.</summary>
    public bool fitToTransform { get; set; } = true;

    /// <summary>The layout that fills this label.</summary>
    public LocalizedLabelController LabelController => labelController;

    /// <summary>The designed font size; the drawn size is derived from it.</summary>
    public int DefaultFontSize
    {
        get => defaultFontSize;
        set
        {
            if (defaultFontSize == value)
            {
                return;
            }
            defaultFontSize = value;
            FontSize = value;
            labelController.MarkDirty();
        }
    }

    /// <summary>Whether the text's markup tags are styles (they are then not measured).</summary>
    public bool SupportRichText { get; set; }

    /// <summary>The drawn font; setting another one also makes it the font the layout prefers.</summary>
    public override Font Font
    {
        get => base.Font;
        set
        {
            if (ReferenceEquals(base.Font, value))
            {
                return;
            }
            base.Font = value;
            labelController.InitialFont = value;
        }
    }

    /// <summary>The drawn text; setting it shows the text as it is.</summary>
    public string text
    {
        get => Value;
        set => SetTextDirectly(value);
    }

    /// <summary>Whether the label has been initialized by its first activation.</summary>
    public bool IsInitialized => isInitialized;

    /// <summary>The width of the laid-out text, or the element's own when larger.</summary>
    public override float PreferredWidth =>
        fitToTransform ? MathF.Max(labelController.PreferredWidth, base.PreferredWidth) : base.PreferredWidth;

    /// <summary>The height of the laid-out text, or the element's own when larger.</summary>
    public override float PreferredHeight =>
        fitToTransform ? MathF.Max(labelController.PreferredHeight, base.PreferredHeight) : base.PreferredHeight;

    float ILocalizedLabel.MaximumWidth => size.X;

    float ILocalizedLabel.MaximumHeight => size.Y;

    int ILocalizedLabel.FontSize => defaultFontSize;

    bool ILocalizedLabel.Resize => fitToTransform;

    bool ILocalizedLabel.IsActive => IsDestroyed || IsActiveAndEnabled;

    Font? ILocalizedLabel.Font
    {
        get => base.Font;
        set
        {
            if (value == null)
            {
                return;
            }
            if (!ReferenceEquals(base.Font, value))
            {
                FontChanged?.Invoke(this);
            }
            base.Font = value;
        }
    }

    FontStyle ILocalizedLabel.FontStyle => FontStyle.Normal;

    object? ILocalizedLabel.Context => SceneObject;

    float ILocalizedLabel.FontPixelScale => 1f;

    void ILocalizedLabel.ApplyScale(float scale) => FontSize = MathF.Floor(defaultFontSize * scale);

    void ILocalizedLabel.SetText(string value)
    {
        Value = value;
        LineAlignments = RightToLeftLineAlignments(value);
    }

    void ILocalizedLabel.Updated()
    {
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        if (!isInitialized)
        {
            isInitialized = true;
            size = RectTransform.Size;
            // Fitted text is laid out by the controller: the element only breaks at its line breaks.
            if (fitToTransform)
            {
                WordWrap = false;
            }
            labelController.Initialize(this);
        }
        labelController.UpdateIfDirty();
    }

    /// <inheritdoc />
    protected override void LateUpdate() => OnLayoutRequested();

    /// <inheritdoc />
    protected override void OnLayoutRequested()
    {
        if (isInitialized && RectTransform.Size != size)
        {
            size = RectTransform.Size;
            labelController.MarkDirty();
        }
        // An update deferred until the core was up, or until the label was active, runs before the label is drawn.
        labelController.UpdateIfDirty();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!isDeinitialized)
        {
            isDeinitialized = true;
            labelController.Deinitialize();
        }
    }

    // Lines that carry a right-to-left mark are right-to-left lines: left and right alignment swap for them.
    private IReadOnlyList<HorizontalTextAlignment>? RightToLeftLineAlignments(string value)
    {
        if (!value.Contains('\u200F'))
        {
            return null;
        }
        var own = HorizontalTextAlignments.Of(Alignment);
        var lines = value.Split('\n');
        var alignments = new HorizontalTextAlignment[lines.Length];
        for (var i = 0; i < lines.Length; i++)
        {
            alignments[i] = lines[i].Contains('\u200F') ? HorizontalTextAlignments.Mirrored(own) : own;
        }
        return alignments;
    }
}
