namespace Meridel.Firebase;

/// <summary>The analytics service: events, user id and user properties, gated by the player's analytics
/// consent.</summary>
[ServiceIdentifyingType]
public interface IFirebaseService : ICoreService
{
    /// <summary>The installation's analytics identifier; empty until the back end delivered it.</summary>
    string AppInstanceId { get; set; }

    /// <summary>Sends an event without parameters.</summary>
    void LogEvent(string eventName);

    /// <summary>Sends an event with parameters; values other than bool, int, long, float, double and string are
    /// left out.</summary>
    void LogEvent(string eventName, IDictionary<string, object> parameters);

    /// <summary>Sends an event without parameters at most once per installation.</summary>
    void LogEventOnce(string eventName);

    /// <summary>Switches collection on or off.</summary>
    void SetConsent(bool hasConsent);

    /// <summary>Sets the user id events are attributed to.</summary>
    void SetUserId(string userID);

    /// <summary>Sets a text user property.</summary>
    void SetUserPropertyString(string name, string propertyString);
}
