namespace Meridel.Localization.Internal;

/// <summary>Which languages a font was checked for, and which of them it can show.</summary>
internal sealed class FontValidationData
{
    /// <summary>Languages whose every text the font can show.</summary>
    public readonly List<string> supportedLanguage = [];

    /// <summary>Languages already checked (supported or not).</summary>
    public readonly List<string> checkedLanguages = [];
}
