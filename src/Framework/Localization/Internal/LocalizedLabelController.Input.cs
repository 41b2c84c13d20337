namespace Meridel.Localization.Internal;

public sealed partial class LocalizedLabelController
{
    /// <summary>Shows the translation of <paramref name="key"/>.</summary>
    public void SetText(string key)
    {
        useNonLocalizedTextInput = false;
        localizedStringKey = KeyOrEmpty(key);
        MarkDirty();
    }

    /// <summary>Shows the translation of <paramref name="key"/> formatted with <paramref name="values"/>.</summary>
    public void SetText(string key, string[] values)
    {
        useNonLocalizedTextInput = false;
        localizedStringKey = KeyOrEmpty(key);
        SetParameters(values);
    }

    /// <summary>Shows the translation of <paramref name="key"/> with one parameter.</summary>
    public void SetText(string key, string p1) => SetText(key, [p1]);

    /// <summary>Shows the translation of <paramref name="key"/> with two parameters.</summary>
    public void SetText(string key, string p1, string p2) => SetText(key, [p1, p2]);

    /// <summary>Shows the translation of <paramref name="key"/> with three parameters.</summary>
    public void SetText(string key, string p1, string p2, string p3) => SetText(key, [p1, p2, p3]);

    /// <summary>Shows <paramref name="text"/> as it is.</summary>
    public void SetNonLocalizedText(string text)
    {
        useNonLocalizedTextInput = true;
        nonLocalizedText = TextOrEmpty(text);
        MarkDirty();
    }

    /// <summary>Shows <paramref name="text"/> formatted with <paramref name="values"/>.</summary>
    public void SetNonLocalizedText(string text, string[] values)
    {
        useNonLocalizedTextInput = true;
        nonLocalizedText = TextOrEmpty(text);
        SetParameters(values);
    }

    /// <summary>Shows <paramref name="text"/> with one parameter.</summary>
    public void SetNonLocalizedText(string text, string p1) => SetNonLocalizedText(text, [p1]);

    /// <summary>Shows <paramref name="text"/> with two parameters.</summary>
    public void SetNonLocalizedText(string text, string p1, string p2) => SetNonLocalizedText(text, [p1, p2]);

    /// <summary>Shows <paramref name="text"/> with three parameters.</summary>
    public void SetNonLocalizedText(string text, string p1, string p2, string p3) => SetNonLocalizedText(text, [p1, p2, p3]);

    /// <summary>Overwrites the parameters from the first one; the list grows, never shrinks. Null changes nothing.</summary>
    public void SetParameters(string[]? values)
    {
        if (values == null)
        {
            MarkDirty();
            return;
        }
        for (var i = 0; i < values.Length; i++)
        {
            if (i < parameters.Count)
            {
                parameters[i] = values[i];
            }
            else
            {
                parameters.Add(values[i]);
            }
        }
        MarkDirty();
    }

    /// <summary>Overwrites the first parameter.</summary>
    public void SetParameters(string p1) => SetParameters([p1]);

    /// <summary>Overwrites the first two parameters.</summary>
    public void SetParameters(string p1, string p2) => SetParameters([p1, p2]);

    /// <summary>Overwrites the first three parameters.</summary>
    public void SetParameters(string p1, string p2, string p3) => SetParameters([p1, p2, p3]);

    /// <summary>Sets parameter <paramref name="idx"/>, padding the list with empty strings up to it.</summary>
    public void SetParameterValue(int idx, string value)
    {
        if (idx < 0)
        {
            Exceptions.Throw(new ArgumentException("Index has to be greater than 0", nameof(idx)));
            return;
        }
        while (parameters.Count <= idx)
        {
            parameters.Add(string.Empty);
        }
        parameters[idx] = value;
        MarkDirty();
    }

    private string KeyOrEmpty(string? key)
    {
        if (key != null)
        {
            return key;
        }
        Log.Warning(new LogContext(label?.Context), "Setting null reference as a key. Make sure this was intended!");
        return string.Empty;
    }

    private string TextOrEmpty(string? text)
    {
        if (text != null)
        {
            return text;
        }
        Log.Warning(new LogContext(label?.Context), "Setting null reference as a text. Make sure this was intended!");
        return string.Empty;
    }
}
