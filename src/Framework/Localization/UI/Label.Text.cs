using System.Globalization;
using Meridel.Localization.Internal;

namespace Meridel.UI;

public sealed partial class Label
{
    /// <summary>The translation key.</summary>
    public string LocalizedStringKey { get => labelController.LocalizedStringKey; set => labelController.LocalizedStringKey = value; }

    /// <summary>The translation key (the same as <see cref="LocalizedStringKey"/>).</summary>
    public string LocaleKey { get => LocalizedStringKey; set => LocalizedStringKey = value; }

    /// <summary>The format parameters.</summary>
    public IReadOnlyList<string> Parameters => labelController.Parameters;

    /// <summary>The letter case the text is shown in.</summary>
    public TextCaseFormat CaseFormat { get => labelController.CaseFormat; set => labelController.CaseFormat = value; }

    /// <summary>Whether the text may be broken into more lines to draw it larger.</summary>
    public WrapMode Wrapping { get => labelController.WrapMode; set => labelController.WrapMode = value; }

    /// <summary>The most lines wrapping may produce; 0 for no limit.</summary>
    public int MaxWrapLines { get => labelController.MaxWrapLines; set => labelController.MaxWrapLines = value; }

    /// <summary>Whether the literal text is shown instead of the key's translation.</summary>
    public bool UseNonLocalizedTextInput
    {
        get => labelController.UseNonLocalizedTextInput;
        set => labelController.UseNonLocalizedTextInput = value;
    }

    /// <summary>Convert the text to visual order even without right-to-left characters.</summary>
    public bool AlwaysApplyBiDi { get => labelController.AlwaysApplyBiDi; set => labelController.AlwaysApplyBiDi = value; }

    /// <summary>The drawn text, for generic data binding.</summary>
    public string ContentAsString { get => Value; set => SetTextDirectly(value); }

    /// <summary>The drawn text as an integer (0 when it is not one).</summary>
    public int ContentAsInt
    {
        get => int.TryParse(Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0;
        set => SetTextDirectly(value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The drawn text as a number (invariant culture; 0 when it is not one).</summary>
    public float ContentAsFloat
    {
        get => float.TryParse(Value, NumberStyles.Any, CultureInfo.InvariantCulture, out var number) ? number : 0f;
        set => SetTextDirectly(value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows the translation of <paramref name="key"/>.</summary>
    public void SetText(string key) => labelController.SetText(key);

    /// <summary>Shows the translation of <paramref name="key"/> formatted with <paramref name="parameters"/>.</summary>
    public void SetText(string key, string[] parameters) => labelController.SetText(key, parameters);

    /// <summary>Shows the translation of <paramref name="key"/> with one parameter.</summary>
    public void SetText(string key, string p1) => labelController.SetText(key, p1);

    /// <summary>Shows the translation of <paramref name="key"/> with two parameters.</summary>
    public void SetText(string key, string p1, string p2) => labelController.SetText(key, p1, p2);

    /// <summary>Shows the translation of <paramref name="key"/> with three parameters.</summary>
    public void SetText(string key, string p1, string p2, string p3) => labelController.SetText(key, p1, p2, p3);

    /// <summary>Shows <paramref name="value"/> as it is.</summary>
    public void SetTextDirectly(string value) => labelController.SetNonLocalizedText(value);

    /// <summary>Shows <paramref name="value"/> formatted with <paramref name="parameters"/>.</summary>
    public void SetTextDirectly(string value, string[] parameters) => labelController.SetNonLocalizedText(value, parameters);

    /// <summary>Shows <paramref name="value"/> with one parameter.</summary>
    public void SetTextDirectly(string value, string p1) => labelController.SetNonLocalizedText(value, p1);

    /// <summary>Shows <paramref name="value"/> with two parameters.</summary>
    public void SetTextDirectly(string value, string p1, string p2) => labelController.SetNonLocalizedText(value, p1, p2);

    /// <summary>Shows <paramref name="value"/> with three parameters.</summary>
    public void SetTextDirectly(string value, string p1, string p2, string p3) => labelController.SetNonLocalizedText(value, p1, p2, p3);

    /// <summary>Sets parameter <paramref name="index"/>.</summary>
    public void SetParameter(int index, string value) => labelController.SetParameterValue(index, value);

    /// <summary>Overwrites the first parameters.</summary>
    public void SetParameters(string[] parameters) => labelController.SetParameters(parameters);

    /// <summary>Overwrites the first parameter.</summary>
    public void SetParameters(string p1) => labelController.SetParameters(p1);

    /// <summary>Overwrites the first two parameters.</summary>
    public void SetParameters(string p1, string p2) => labelController.SetParameters(p1, p2);

    /// <summary>Overwrites the first three parameters.</summary>
    public void SetParameters(string p1, string p2, string p3) => labelController.SetParameters(p1, p2, p3);
}
