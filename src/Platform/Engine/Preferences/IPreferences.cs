namespace Engine;

/// <summary>The device preferences store: integer, float and text values by key.</summary>
/// <remarks>
/// Values are typed: a key holds one kind of value, and reading it as another kind answers the default, as if it
/// were absent. Setting a key of another kind replaces the value and its kind.
/// </remarks>
public interface IPreferences
{
    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an integer.</summary>
    void SetInt(string key, int value);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Stores a float.</summary>
    void SetFloat(string key, float value);

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a text.</summary>
    void SetString(string key, string value);

    /// <summary>True when the key holds a value of any kind.</summary>
    bool HasKey(string key);

    /// <summary>Removes the key and its value.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>Flushes pending writes. Stores that commit every write at once keep it as a no-op.</summary>
    void Save();
}
