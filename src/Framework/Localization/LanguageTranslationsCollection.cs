using System.Globalization;
using System.Text;
using Meridel.Serialization.Json;

namespace Meridel.Localization;

/// <summary>One key and its translated text.</summary>
public sealed class TranslationKeyValue
{
    /// <summary>The translation key (case-sensitive).</summary>
    public string key = string.Empty;

    /// <summary>The translated text.</summary>
    public string value = string.Empty;
}

/// <summary>The translations of one language.</summary>
public sealed class LanguageTranslations
{
    /// <summary>The language identifier.</summary>
    public string languageName = string.Empty;

    /// <summary>The language's keys and texts, in stored order.</summary>
    public List<TranslationKeyValue> translationKeyValues = [];
}

/// <summary>Editing tools' cached import of a translation spreadsheet.</summary>
public sealed class TranslationsGoogleSheetCache
{
    /// <summary>The spreadsheet's address.</summary>
    public string translationsSheetUrl = string.Empty;

    /// <summary>The sheet's name.</summary>
    public string translationsSheetName = string.Empty;

    /// <summary>The imported translations.</summary>
    public List<LanguageTranslations> languages = [];
}

/// <summary>Every language's translations. Stored as a tree keyed by the lower-cased language name, one property per
/// key, so that the service can read a text straight from the configuration tree.</summary>
public sealed class LanguageTranslationsCollection : ICustomJsonSerialization
{
    /// <summary>The translations per language.</summary>
    public List<LanguageTranslations> languageTranslations = [];

    /// <summary>The key of a language's child in the stored tree.</summary>
    public static string TreeKeyOf(string languageName) => languageName.ToLower(CultureInfo.InvariantCulture);

    /// <inheritdoc />
    public void SerializeToJson(JsonSerializationArgs args)
    {
        var builder = args.Builder;
        builder.Append('{');
        var firstLanguage = true;
        foreach (var language in languageTranslations)
        {
            if (string.IsNullOrEmpty(language.languageName))
            {
                continue;
            }
            if (!firstLanguage)
            {
                builder.Append(',');
            }
            firstLanguage = false;
            AppendMember(builder, TreeKeyOf(language.languageName));
            builder.Append('{');
            var firstKey = true;
            foreach (var entry in language.translationKeyValues)
            {
                if (string.IsNullOrEmpty(entry.key))
                {
                    continue;
                }
                if (!firstKey)
                {
                    builder.Append(',');
                }
                firstKey = false;
                AppendMember(builder, entry.key);
                builder.Append(Json.Enquote(entry.value ?? string.Empty));
            }
            builder.Append('}');
        }
        builder.Append('}');
    }

    /// <inheritdoc />
    public void DeserializeFromPropertyTree(PropertyTree propertyTree)
    {
        // The tree keeps only the lower-cased names; the service reads languages from the tree, not from here.
        languageTranslations = [];
        foreach (var (languageKey, subtree) in propertyTree.PropertyTrees)
        {
            var language = new LanguageTranslations { languageName = languageKey };
            foreach (var (key, property) in subtree.Properties)
            {
                language.translationKeyValues.Add(new TranslationKeyValue { key = key, value = PropertyTree.GetValueText(property.Value) });
            }
            languageTranslations.Add(language);
        }
    }

    private static void AppendMember(StringBuilder builder, string name)
    {
        builder.Append(Json.Enquote(name));
        builder.Append(':');
    }
}
