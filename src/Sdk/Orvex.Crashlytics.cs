using Meridel.Firebase;

namespace Corvane.HyperCasual;

// Calls kept for older games: the crash-reporting wrappers and the no-ops, each with the way to do it now.
public partial class Orvex
{
    /// <summary>Does nothing.</summary>
    [Obsolete("Orvex.RegisterNotification is deprecated. Use Meridel.Firebase.IFirebaseMessagingService.ManualRegisterNotification instead.")]
    public static void RegisterNotification()
    {
    }

    /// <summary>Does nothing.</summary>
    [Obsolete("Orvex.SendEvent is deprecated. Use Meridel.Firebase.IFirebase.LogEvent instead.")]
    public static void SendEvent(string name)
    {
    }

    /// <summary>Does nothing.</summary>
    [Obsolete("Orvex.SendEvent is deprecated. Use Meridel.Firebase.IFirebase.LogEvent instead.")]
    public static void SendEvent(string name, Dictionary<string, object> parameters)
    {
    }

    /// <summary>Does nothing.</summary>
    [Obsolete("Orvex.SetProperty is deprecated. Use Meridel.Firebase.IFirebase.SetUserPropertyString instead.")]
    public static void SetProperty(string propertyName, string propertyValue)
    {
    }

    /// <summary>Sets a crash-reporting key.</summary>
    [Obsolete(SetCustomKeyDeprecation)]
    public static void CrashlyticsSetCustomKey(string key, string value) => Crashlytics?.SetCustomKey(key, value);

    /// <summary>Sets a crash-reporting key.</summary>
    [Obsolete(SetCustomKeyDeprecation)]
    public static void CrashlyticsSetCustomKey(string key, int value) => Crashlytics?.SetCustomKey(key, value);

    /// <summary>Sets a crash-reporting key.</summary>
    [Obsolete(SetCustomKeyDeprecation)]
    public static void CrashlyticsSetCustomKey(string key, float value) => Crashlytics?.SetCustomKey(key, value);

    /// <summary>Sets a crash-reporting key.</summary>
    [Obsolete(SetCustomKeyDeprecation)]
    public static void CrashlyticsSetCustomKey(string key, bool value) => Crashlytics?.SetCustomKey(key, value);

    /// <summary>Adds a message to the next crash report.</summary>
    [Obsolete("Orvex.CrashlyticsLogMessage is deprecated. Use Meridel.Firebase.IFirebaseCrashlyticsService.LogMessage instead.")]
    public static void CrashlyticsLogMessage(string message) => Crashlytics?.LogMessage(message);

    /// <summary>Sets the user id of crash reports.</summary>
    [Obsolete("Orvex.CrashlyticsSetUserId is deprecated. Use Meridel.Firebase.IFirebaseCrashlyticsService.SetUserId instead.")]
    public static void CrashlyticsSetUserId(string identifier) => Crashlytics?.SetUserId(identifier);

    /// <summary>Reports a handled exception.</summary>
    [Obsolete("Orvex.CrashlyticsLogException is deprecated. Use Meridel.Firebase.IFirebaseCrashlyticsService.LogException instead.")]
    public static void CrashlyticsLogException(Exception ex) => Crashlytics?.LogException(ex);

    /// <summary>Switches crash collection on or off.</summary>
    [Obsolete("Orvex.SetCrashlyticsCollectionEnabled is deprecated. Use Meridel.Firebase.IFirebaseCrashlyticsService.SetCrashlyticsCollectionEnabled instead.")]
    public static void SetCrashlyticsCollectionEnabled(bool enabled) => Crashlytics?.SetCrashlyticsCollectionEnabled(enabled);

    private const string SetCustomKeyDeprecation =
        "Orvex.CrashlyticsSetCustomKey is deprecated. Use Meridel.Firebase.IFirebaseCrashlyticsService.SetCustomKey instead.";

    private static IFirebaseCrashlyticsService? Crashlytics =>
        wasDestroyed ? null : KitCore.Current.GetService<IFirebaseCrashlyticsService>();
}
