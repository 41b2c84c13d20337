using Meridel.Localization.Internal;

namespace Meridel.Localization;

/// <summary>A translation key or a raw string.</summary>
public sealed class LocalizedEntry
{
    /// <summary>Whether <see cref="localeKey"/> is a translation key.</summary>
    public bool isLocaleKey;

    /// <summary>The key, when the entry is one.</summary>
    public string localeKey = string.Empty;

    /// <summary>The raw string, when the entry is not a key.</summary>
    public string rawString = string.Empty;

    /// <summary>An empty raw entry.</summary>
    public LocalizedEntry()
    {
    }

    /// <summary>An entry holding <paramref name="value"/>, a key when <paramref name="isKey"/>.</summary>
    public LocalizedEntry(string value, bool isKey)
    {
        isLocaleKey = isKey;
        Value = value;
    }

    /// <summary>The key or the raw string.</summary>
    public string Value
    {
        get => isLocaleKey ? localeKey : rawString;
        set
        {
            if (isLocaleKey)
            {
                localeKey = value ?? string.Empty;
            }
            else
            {
                rawString = value ?? string.Empty;
            }
        }
    }

    /// <summary>The key's translation while the application runs with a localization service; else the value.</summary>
    public string GetTranslatedString() =>
        isLocaleKey && LocalizationRuntime.IsApplicationRunning && LocalizationRuntime.Service is { } service
            ? service.GetString(localeKey)
            : Value;

    /// <inheritdoc />
    public override string ToString() => Value;
}
