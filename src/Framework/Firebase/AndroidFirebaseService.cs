/*
 * Forwards analytics events, consent, user id and user properties to static methods of a Java
 * plug-in class. Initialize must run first: it opens the class, attaches a listener to the
 * plug-in's instance and starts a follower that is handed SetConsent. Until then, and again after
 * Deinitialize, the forwarding methods report an error through FirebaseBridge.Ready and skip the
 * call. LogEventOnce also keeps a mark per event name in the engine's preferences.
 */
using Engine;
using Meridel.Privacy;

namespace Meridel.Firebase;

/// <summary>The analytics service on Android: a thin adapter over the analytics plug-in's static calls.</summary>
/// <remarks>Lifecycle: initialized after the consent service; collection follows the analytics consent.</remarks>
[RequiredServices(typeof(IConsentService))]
[ServiceInitializationConfiguration(true)]
public sealed partial class AndroidFirebaseService : CoreService, IFirebaseService
{
    /// <summary>The plug-in class.</summary>
    public const string FirebaseAnalyticsJavaClass = "com.corvane.sdk.firebase.core.Analytics";

    /// <summary>The preference marking an event sent by <see cref="LogEventOnce"/>: prefix, event name, suffix.</summary>
    public const string TrackedKeyPrefix = "event_";

    /// <summary>See <see cref="TrackedKeyPrefix"/>.</summary>
    public const string TrackedKeySuffix = "_tracked";

    /// <summary>
    /// Doubles as the initialized flag, since Ready tests it for null. Being static, it is shared
    /// by all instances of the service.
    /// </summary>
    private static JavaClass? javaClass;
    private JavaObject? instance;
    private AnalyticsConsentFollower? consent;

    /// <inheritdoc />
    public string AppInstanceId { get; set; } = "";

    /// <inheritdoc />
    public void LogEvent(string eventName)
    {
        if (FirebaseBridge.Ready(javaClass, GetType(), nameof(LogEvent)))
            javaClass!.CallStatic("logEvent", eventName);
    }

    /// <inheritdoc />
    public void LogEvent(string eventName, IDictionary<string, object> parameters)
    {
        // Returns before the bundle is built, because ToBundle needs the bridge of a live class.
        if (!FirebaseBridge.Ready(javaClass, GetType(), nameof(LogEvent)))
            return;
        using JavaObject bundle = ToBundle(javaClass!.Bridge, parameters);
        javaClass.CallStatic("logEvent", eventName, bundle);
    }

    /// <inheritdoc />
    public void LogEventOnce(string eventName)
    {
        IPreferences preferences = (Core.Runtime ?? EngineRuntime.Current)?.Preferences
            ?? throw new InvalidOperationException("LogEventOnce needs an engine runtime for the preferences store.");
        // For the event "level_1" the key is "event_level_1_tracked"; a missing or zero value
        // means not yet sent.
        string key = TrackedKeyPrefix + eventName + TrackedKeySuffix;
        if (preferences.GetInt(key) != 0)
            return;
        // Marked before sending, so an exception during the send cannot lead to a second one.
        preferences.SetInt(key, 1);
        LogEvent(eventName);
    }

    /// <inheritdoc />
    public void SetConsent(bool hasConsent)
    {
        if (FirebaseBridge.Ready(javaClass, GetType(), nameof(SetConsent)))
            javaClass!.CallStatic("setConsent", hasConsent);
    }

    /// <inheritdoc />
    public void SetUserId(string userID)
    {
        if (FirebaseBridge.Ready(javaClass, GetType(), nameof(SetUserId)))
            javaClass!.CallStatic("setUserId", userID);
    }

    /// <inheritdoc />
    public void SetUserPropertyString(string name, string propertyString)
    {
        if (FirebaseBridge.Ready(javaClass, GetType(), nameof(SetUserPropertyString)))
            javaClass!.CallStatic("setUserProperty", name, propertyString);
    }

    /// <inheritdoc />
    protected override void Initialize()
    {
        javaClass = new JavaClass(FirebaseBridge.Current, FirebaseAnalyticsJavaClass);
        instance = javaClass.CallStatic<JavaObject>("getInstance");
        instance.Call("setEngineProxyListener", new AndroidFirebaseNativeProxy());
        instance.Call("getAppInstanceId");
        // Comes last because SetConsent needs javaClass to be set.
        consent = new AnalyticsConsentFollower(SetConsent);
        consent.Start();
    }

    /// <inheritdoc />
    protected override void Deinitialize()
    {
        // Stopped while javaClass is still set, since a SetConsent call after the release would be
        // reported as an error.
        consent?.Stop();
        consent = null;
        instance?.Dispose();
        instance = null;
        javaClass?.Dispose();
        javaClass = null;
    }
}
