/*
 * Sends keys, messages, user identifiers and exceptions to the crash-reporting plug-in through one
 * shared Java class handle. The public methods only pick the plug-in's method name and arguments;
 * Call checks the handle and makes the static call. The consent follower switches collection
 * through that same path.
 */
using Engine;

namespace Meridel.Firebase;

/// <summary>The crash-reporting service on Android: forwards each call to the plug-in's static call of the same
/// meaning; collection follows the analytics consent.</summary>
[RequiredServices(typeof(IFirebaseService))]
[ServiceInitializationConfiguration(true)]
public sealed class AndroidFirebaseCrashlyticsService : CoreService, IFirebaseCrashlyticsService
{
    /// <summary>The plug-in class.</summary>
    public const string FirebaseCrashlyticsJavaClass = "com.corvane.sdk.firebase.FCrashlytics";

    /// <summary>
    /// Null before Initialize and again after Deinitialize.
    /// </summary>
    private JavaClass? javaClass;
    private AnalyticsConsentFollower? consent;

    /// <inheritdoc />
    public void SetCustomKey(string key, string value) => Call("setCustomKey", key, value);

    /// <inheritdoc />
    public void SetCustomKey(string key, int value) => Call("setCustomKey", key, value);

    /// <inheritdoc />
    public void SetCustomKey(string key, float value) => Call("setCustomKey", key, value);

    /// <inheritdoc />
    public void SetCustomKey(string key, bool value) => Call("setCustomKey", key, value);

    /// <inheritdoc />
    public void LogMessage(string message) => Call("logMessage", message);

    /// <inheritdoc />
    public void SetUserId(string identifier) => Call("setUserId", identifier);

    /// <inheritdoc />
    public void LogException(Exception ex) => Call("logException", ex);

    /// <inheritdoc />
    public void SetCrashlyticsCollectionEnabled(bool enabled) => Call("setCrashlyticsCollectionEnabled", enabled);

    /// <inheritdoc />
    protected override void Initialize()
    {
        javaClass = new JavaClass(FirebaseBridge.Current, FirebaseCrashlyticsJavaClass);
        consent = new AnalyticsConsentFollower(SetCrashlyticsCollectionEnabled);
        // Needs javaClass already set: with consent granted, Start runs
        // SetCrashlyticsCollectionEnabled(true) before it returns.
        consent.Start();
    }

    /// <inheritdoc />
    protected override void Deinitialize()
    {
        // Unsubscribes before the handle is disposed, so a later consent change makes no call on
        // it.
        consent?.Stop();
        consent = null;
        javaClass?.Dispose();
        javaClass = null;
    }

    /// <summary>
    /// Values are boxed with their type kept: SetCustomKey("level", 5) passes a string and an int.
    /// </summary>
    private void Call(string method, params object?[] args)
    {
        if (FirebaseBridge.Ready(javaClass, GetType(), method))
            javaClass!.CallStatic(method, args);
    }
}
