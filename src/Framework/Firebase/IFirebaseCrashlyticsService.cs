namespace Meridel.Firebase;

/// <summary>The crash-reporting service: custom keys, messages, the user id and handled exceptions.</summary>
[ServiceIdentifyingType]
public interface IFirebaseCrashlyticsService : ICoreService
{
    /// <summary>Sets a text custom key.</summary>
    void SetCustomKey(string key, string value);

    /// <summary>Sets an integer custom key.</summary>
    void SetCustomKey(string key, int value);

    /// <summary>Sets a floating-point custom key.</summary>
    void SetCustomKey(string key, float value);

    /// <summary>Sets a yes/no custom key.</summary>
    void SetCustomKey(string key, bool value);

    /// <summary>Adds a message to the next report.</summary>
    void LogMessage(string message);

    /// <summary>Sets the user id reports are attributed to.</summary>
    void SetUserId(string identifier);

    /// <summary>Records a handled exception.</summary>
    void LogException(Exception ex);

    /// <summary>Switches collection on or off.</summary>
    void SetCrashlyticsCollectionEnabled(bool enabled);
}
