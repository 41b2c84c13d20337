namespace Meridel.Localization.Internal;

/// <summary>The service's view of the configuration: the node, its supported languages and the translation tree.</summary>
internal sealed class LocalizationConfigNodeController
{
    private const string TranslationsPath = LocalizationConfigNode.ConfigKey + "/languageTranslationsCollection";

    // Per-language subtrees, found once per language.
    private readonly Dictionary<string, PropertyTree?> languageTrees = new(StringComparer.Ordinal);

    /// <summary>The node, or null when no configuration was loaded.</summary>
    public LocalizationConfigNode? configNode;

    /// <summary>The configured languages that are supported, in configuration order.</summary>
    public List<ILanguage> languagesCache = [];

    /// <summary>The translation tree, or null.</summary>
    public PropertyTree? localizationPropertyTree;

    /// <summary>Reads the node and the translation tree of <paramref name="config"/>.</summary>
    public void Load(ConfigStore? config, bool useUnsupportedLanguages = false)
    {
        languageTrees.Clear();
        localizationPropertyTree = config?.FindPropertyTree(TranslationsPath);
        configNode = config?.GetConfigNode<LocalizationConfigNode>();
        languagesCache = configNode == null
            ? []
            : configNode.languages.Where(l => l != null && (useUnsupportedLanguages || l.isSupported)).Cast<ILanguage>().ToList();
    }

    /// <summary>All configured languages, supported or not.</summary>
    public IReadOnlyList<Language> AllLanguages => configNode?.languages ?? [];

    /// <summary>The subtree of a language's texts, or null.</summary>
    public PropertyTree? TreeOf(ILanguage language)
    {
        if (localizationPropertyTree == null)
        {
            return null;
        }
        if (!languageTrees.TryGetValue(language.Name, out var tree))
        {
            localizationPropertyTree.TryGetChild(LanguageTranslationsCollection.TreeKeyOf(language.Name), out var child);
            tree = child as PropertyTree;
            languageTrees[language.Name] = tree;
        }
        return tree;
    }

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>; false when missing.</summary>
    public bool TryGetText(ILanguage language, string key, out string text)
    {
        if (TreeOf(language) is { } tree && tree.TryGetChild(key, out var slot) && PropertyTree.IsPropertySlot(slot))
        {
            text = PropertyTree.GetValueText(PropertyTree.ValueOfSlot(slot));
            return true;
        }
        text = string.Empty;
        return false;
    }

    /// <summary>Every translated text of <paramref name="language"/>, in stored order.</summary>
    public string[] TextsOf(ILanguage language) =>
        TreeOf(language) is { } tree ? tree.Properties.Select(p => PropertyTree.GetValueText(p.Value.Value)).ToArray() : [];

    /// <summary>Every key of <paramref name="language"/>, in stored order.</summary>
    public string[] KeysOf(ILanguage language) =>
        TreeOf(language) is { } tree ? tree.Properties.Select(p => p.Key).ToArray() : [];
}
