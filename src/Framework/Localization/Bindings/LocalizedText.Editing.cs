namespace Meridel.Localization;

public sealed partial class LocalizedText
{
    /// <summary>Shows the translation of <paramref name="key"/>.</summary>
    public void SetLocalizedStringKey(string key)
    {
        localizedEntry = new LocalizedEntry(key ?? string.Empty, true);
        MarkDirty();
    }

    /// <summary>Shows the translation of <paramref name="key"/> (the same as <see cref="SetLocalizedStringKey"/>).</summary>
    public void SetLocaleKey(string key) => SetLocalizedStringKey(key);

    /// <summary>Shows <paramref name="text"/> as it is.</summary>
    public void SetRawString(string text)
    {
        localizedEntry = new LocalizedEntry(TextOrEmpty(text), false);
        MarkDirty();
    }

    /// <summary>Sets parameter <paramref name="index"/> to the translation of <paramref name="value"/>.</summary>
    public void SetLocalizedStringParameter(int index, string value) => SetParameterValue(index, value, true);

    /// <summary>Sets parameter <paramref name="index"/> to the translation of <paramref name="key"/>.</summary>
    public void SetLocaleKeyParameter(int index, string key) => SetParameterValue(index, key, true);

    /// <summary>Sets parameter <paramref name="index"/> to <paramref name="raw"/>.</summary>
    public void SetRawStringParameter(int index, string raw) => SetParameterValue(index, raw, false);

    /// <summary>Sets parameter <paramref name="index"/>, padding with empty raw parameters up to it.</summary>
    public void SetParameterValue(int index, string value, bool isKey)
    {
        if (index < 0)
        {
            Exceptions.Throw(new ArgumentException("Index has to be greater than 0", nameof(index)));
            return;
        }
        while (localizedTextParams.Count <= index)
        {
            localizedTextParams.Add(new LocalizedEntry());
        }
        localizedTextParams[index] = new LocalizedEntry(isKey ? value ?? string.Empty : TextOrEmpty(value), isKey);
        MarkDirty();
    }

    private static string TextOrEmpty(string? text)
    {
        if (text != null)
        {
            return text;
        }
        Log.Warning("Setting null reference as a text. Make sure this was intended!");
        return string.Empty;
    }
}
