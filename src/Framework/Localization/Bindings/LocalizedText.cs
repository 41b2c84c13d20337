using System.Globalization;
using Meridel.Localization.Internal;

namespace Meridel.Localization;

/// <summary>A parameterized localized string that recomputes itself when it changes or the language changes.</summary>
public sealed partial class LocalizedText
{
    private const string ParametersCountError =
        "Incorrect parameters count ({0}) in LocalizedText using localized string key \"{1}\". FormatException message: {2}";

    /// <summary>The main entry: a key or a raw string.</summary>
    public LocalizedEntry localizedEntry;

    /// <summary>The format parameters, each a key or a raw string.</summary>
    public List<LocalizedEntry> localizedTextParams;

    private bool isDirty = true;
    private int batchEdits;
    private string value = string.Empty;

    /// <summary>An empty raw text.</summary>
    public LocalizedText() : this(new LocalizedEntry())
    {
    }

    /// <summary>The translation of <paramref name="key"/>.</summary>
    public LocalizedText(string key) : this(new LocalizedEntry(key, true))
    {
    }

    /// <summary><paramref name="text"/>, a key when <paramref name="isKey"/>.</summary>
    public LocalizedText(string text, bool isKey) : this(new LocalizedEntry(text, isKey))
    {
    }

    /// <summary>The translation of <paramref name="key"/> with parameters.</summary>
    public LocalizedText(string key, params LocalizedEntry[] parameters) : this(new LocalizedEntry(key, true), parameters)
    {
    }

    /// <summary><paramref name="text"/>, a key when <paramref name="isKey"/>, with parameters.</summary>
    public LocalizedText(string text, bool isKey, params LocalizedEntry[] parameters) : this(new LocalizedEntry(text, isKey), parameters)
    {
    }

    /// <summary>The text of <paramref name="entry"/>, with optional parameters.</summary>
    public LocalizedText(LocalizedEntry entry, params LocalizedEntry[] parameters)
    {
        localizedEntry = entry ?? new LocalizedEntry();
        localizedTextParams = [.. parameters ?? []];
    }

    /// <summary>Raised when the text was marked for recomputing.</summary>
    public event Action? BecameDirty;

    /// <summary>Raised with the new value after a recompute.</summary>
    public event Action<string>? ValueUpdated;

    /// <summary>The text (recomputed first when dirty).</summary>
    public string Value
    {
        get
        {
            if (isDirty)
            {
                Recompute();
            }
            return value;
        }
    }

    /// <summary>The parameters' translated strings.</summary>
    public string[] Parameters
    {
        get
        {
            var result = new string[localizedTextParams.Count];
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = localizedTextParams[i]?.GetTranslatedString() ?? string.Empty;
            }
            return result;
        }
    }

    /// <summary>Whether a recompute is pending.</summary>
    public bool IsDirty => isDirty;

    /// <summary>Marks the text for recomputing, and recomputes at once unless a batch edit is open.</summary>
    public void MarkDirty()
    {
        isDirty = true;
        BecameDirty?.Invoke();
        if (batchEdits == 0)
        {
            Recompute();
        }
    }

    /// <summary>Defers recomputing until the matching <see cref="EndBatchEdit"/>.</summary>
    public void BeginBatchEdit() => batchEdits++;

    /// <summary>Closes a batch edit; recomputes when it was the last one and the text is dirty.</summary>
    public void EndBatchEdit()
    {
        if (batchEdits > 0)
        {
            batchEdits--;
        }
        if (batchEdits == 0 && isDirty)
        {
            Recompute();
        }
    }

    /// <inheritdoc />
    public override string ToString() => Value;

    private void Recompute()
    {
        if (!LocalizationRuntime.IsApplicationRunning || LocalizationRuntime.Service is not { } service)
        {
            return;
        }

        var parameters = Parameters;
        var entry = localizedEntry;
        string result;
        try
        {
            result = entry.isLocaleKey
                ? parameters.Length == 0 ? service.GetString(entry.localeKey) : service.GetStringFormat(entry.localeKey, parameters)
                : parameters.Length == 0 ? entry.rawString : string.Format(CultureInfo.CurrentCulture, entry.rawString, parameters);
        }
        catch (FormatException e)
        {
            result = entry.isLocaleKey ? service.GetString(entry.localeKey) : entry.rawString;
            Log.ErrorFormat(ParametersCountError, parameters.Length, entry.localeKey, e.Message);
        }

        value = result;
        isDirty = false;
        ValueUpdated?.Invoke(value);
    }
}
