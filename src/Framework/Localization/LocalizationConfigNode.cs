namespace Meridel.Localization;

/// <summary>Settings of the localization service: its languages, fonts and translations, under "localization".</summary>
public sealed class LocalizationConfigNode : ConfigNode
{
    /// <summary>The node's key in the configuration.</summary>
    public const string ConfigKey = "localization";

    /// <summary>The name editing tools give the node's file.</summary>
    public const string DefaultNodeFileName = "Localization Config Node";

    /// <summary>Editor only: detect the system language in the editor.</summary>
    public bool useSystemLanguageDetectionInEditor;

    /// <summary>Editor only: start with <see cref="activeEditorLanguage"/>.</summary>
    public bool forceEditorLanguage;

    /// <summary>Editor only: the language forced in the editor.</summary>
    public string activeEditorLanguage = "English";

    /// <summary>Start with <see cref="defaultLanguage"/> whatever the device's language.</summary>
    public bool forceDefaultLanguage;

    /// <summary>The language used when the device's language is not configured.</summary>
    public string defaultLanguage = "English";

    /// <summary>Failed look-ups return diagnostic text instead of the key.</summary>
    public bool returnDebugInfoInLocalizedStrings;

    /// <summary>The configured languages, in order.</summary>
    public List<Language> languages =
    [
        new() { name = "English", translatedName = "English", cultureInfoName = "en-US", rightToLeft = false, isSupported = true },
    ];

    /// <summary>Per-font layout settings.</summary>
    public List<FontConfiguration> fontsConfiguration =
    [
        new() { fontName = "Arial", lineHeightOffset = BitConverter.Int32BitsToSingle(0x3F72DFF8) },
    ];

    /// <summary>The translations, stored as a tree of one child per language.</summary>
    public LanguageTranslationsCollection languageTranslationsCollection = new();

    /// <summary>Editing tools: the spreadsheet listing the languages.</summary>
    public string languagesSheetUrl = string.Empty;

    /// <summary>Editing tools: the sheet name of the language list.</summary>
    public string languagesDocSheetName = "languages";

    /// <summary>Editing tools: cached imports of translation spreadsheets.</summary>
    public List<TranslationsGoogleSheetCache> translationsGoogleSheetCache = [];

    /// <inheritdoc />
    public override string Key => ConfigKey;

    /// <inheritdoc />
    public override bool SupportsGoogleSheets => false;

    /// <inheritdoc />
    public override bool WantsExternalUpdates => false;
}
