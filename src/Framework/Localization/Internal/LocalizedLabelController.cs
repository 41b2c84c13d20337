using System.Text.RegularExpressions;
using Font = Engine.Font;

namespace Meridel.Localization.Internal;

/// <summary>Turns a translation key (or a literal text) and its parameters into the exact string a label draws, and
/// chooses the label's font, scale and preferred size: words are measured with the font's advances, text that does
/// not fit the label's box is shrunk, and re-wrapped into more lines when that allows a larger scale.</summary>
/// <remarks>Dirty until the first successful update; every text, parameter, font or language change marks it dirty
/// and updates at once. Updates before the core is initialized, while the label is inactive or without a font wait
/// for the next <see cref="UpdateIfDirty"/>.</remarks>
public sealed partial class LocalizedLabelController : ILanguageChangeObserver
{
    /// <summary>Markup tags: opening and closing tags, a colour with a "#" value, a size with a number.</summary>
    public static readonly Regex RichTextRegex = new(@"(<\/?\w+>)|(<\w+=(\""?#\w+\""?|\d+)>)", RegexOptions.Compiled);

    // A word ends after these (the character stays in the word, no space follows).
    private static readonly char[] inclusiveWordSplitChars = ['\uFF0C', '\u3002', '\u3001'];

    // A word ends before these (the character is dropped, a space follows).
    private static readonly char[] exclusiveWordSplitChars = [' ', '\n', '\r', '\f'];

    private static readonly string[] linesSplitStrings = ["\r\n", "\n", "\r"];

    private WrapMode wrapMode;
    private int maxWrapLines;
    private TextCaseFormat caseFormat;
    private bool alwaysApplyBiDi;
    private bool useNonLocalizedTextInput;
    private string nonLocalizedText = string.Empty;
    private bool useLanguageFontForNonLocalized;
    private string localizedStringKey = string.Empty;
    private readonly List<string> parameters = [];
    private ILocalizedLabel? label;
    private Font? initialFont;
    private bool isDirty = true;

    /// <summary>Whether breaking lines between words is allowed.</summary>
    public WrapMode WrapMode { get => wrapMode; set => SetAndUpdate(ref wrapMode, value); }

    /// <summary>The most lines wrapping may produce; 0 or less for no limit.</summary>
    public int MaxWrapLines { get => maxWrapLines; set => SetAndUpdate(ref maxWrapLines, value); }

    /// <summary>The letter case the text is converted to.</summary>
    public TextCaseFormat CaseFormat { get => caseFormat; set => SetAndUpdate(ref caseFormat, value); }

    /// <summary>Convert the text to visual order even when it has no right-to-left character.</summary>
    public bool AlwaysApplyBiDi { get => alwaysApplyBiDi; set => SetAndUpdate(ref alwaysApplyBiDi, value); }

    /// <summary>Whether the literal text is shown instead of the key's translation.</summary>
    public bool UseNonLocalizedTextInput { get => useNonLocalizedTextInput; set => SetAndUpdate(ref useNonLocalizedTextInput, value); }

    /// <summary>The literal text.</summary>
    public string NonLocalizedText => nonLocalizedText;

    /// <summary>Check literal text against the active language's font support instead of character by character.</summary>
    public bool UseLanguageFontForNonLocalized
    {
        get => useLanguageFontForNonLocalized;
        set => SetAndUpdate(ref useLanguageFontForNonLocalized, value);
    }

    /// <summary>The translation key.</summary>
    public string LocalizedStringKey
    {
        get => localizedStringKey;
        set => SetAndUpdate(ref localizedStringKey, value ?? string.Empty);
    }

    /// <summary>The translation key (the same as <see cref="LocalizedStringKey"/>).</summary>
    public string localeKey { get => LocalizedStringKey; set => LocalizedStringKey = value; }

    /// <summary>The format parameters.</summary>
    public IReadOnlyList<string> Parameters => parameters;

    /// <summary>The font the label had when initialized; the one used whenever it can show the text.</summary>
    public Font? InitialFont
    {
        get => initialFont;
        set
        {
            initialFont = value;
            MarkDirty();
        }
    }

    /// <summary>Whether the label shows the default font because its own lacks characters.</summary>
    public bool UsingReplacementFont { get; private set; }

    /// <summary>Whether the controller observes the localization service's language changes.</summary>
    public bool RegisteredInLocalizationService { get; private set; }

    /// <summary>Width of the laid-out text at its designed size.</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>Height of the laid-out text at its designed size.</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>Whether the label layout is always converted to visual order by the layout itself (it never is).</summary>
    public bool ApplyBiDi => false;

    /// <summary>Whether an update is pending.</summary>
    public bool IsDirty => isDirty;

    /// <summary>Takes <paramref name="lbl"/> and its current font, and observes language changes.</summary>
    public void Initialize(ILocalizedLabel lbl)
    {
        label = lbl;
        initialFont = lbl.Font;
        UsingReplacementFont = false;
        RegisterForLanguageChanges();
    }

    /// <summary>Stops observing language changes.</summary>
    public void Deinitialize()
    {
        if (RegisteredInLocalizationService && LocalizationRuntime.Service is { } service)
        {
            service.UnregisterILanguageChangeObserver(this);
        }
    }

    /// <summary>Marks the text for rebuilding and rebuilds it when possible.</summary>
    public void MarkDirty()
    {
        isDirty = true;
        UpdateIfDirty();
    }

    void ILanguageChangeObserver.OnRegisteredToLanguageChanges() => RegisteredInLocalizationService = true;

    void ILanguageChangeObserver.OnUnregisteredFromLanguageChanges() => RegisteredInLocalizationService = false;

    void ILanguageChangeObserver.OnLanguageChanged(ILanguage language) => MarkDirty();

    void ILanguageChangeObserver.OnLanguageChanged(string language) => MarkDirty();

    private void RegisterForLanguageChanges()
    {
        if (!RegisteredInLocalizationService && LocalizationRuntime.IsApplicationRunning && LocalizationRuntime.Service is { } service)
        {
            service.RegisterILanguageChangeObserver(this);
        }
    }

    private void SetAndUpdate<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        MarkDirty();
    }
}
