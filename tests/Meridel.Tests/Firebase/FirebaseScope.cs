using Meridel.Firebase;
using Meridel.Privacy;
using Meridel.Tests.Support;

namespace Meridel.Tests.Firebase;

/// <summary>A core of the three services and a fake consent service, over fake plug-ins on the scope's bridge.</summary>
public sealed class FirebaseScope : IDisposable
{
    public static readonly Type[] Registry =
    [
        typeof(FakeConsentService),
        typeof(AndroidFirebaseService),
        typeof(AndroidFirebaseCrashlyticsService),
        typeof(AndroidFirebaseRemoteConfigService),
    ];

    /// <summary>Creates the scope; the consent service starts with <paramref name="analytics"/> for analytics.</summary>
    public FirebaseScope(ConsentStatus analytics = ConsentStatus.Unknown)
    {
        FakeConsentService.Initial.Clear();
        FakeConsentService.Initial[ConsentType.Analytics] = analytics;
        Core = new CoreTestScope(Registry);
        Plugins = FakePlugins.Register(Core.Runtime.Bridge);
    }

    public CoreTestScope Core { get; }

    public FakePlugins Plugins { get; }

    public FakeConsentService Consent => Meridel.Core.GetService<FakeConsentService>()!;

    public IFirebaseService Analytics => Meridel.Core.GetService<IFirebaseService>()!;

    public IFirebaseRemoteConfigService RemoteConfig => Meridel.Core.GetService<IFirebaseRemoteConfigService>()!;

    public IFirebaseCrashlyticsService Crashlytics => Meridel.Core.GetService<IFirebaseCrashlyticsService>()!;

    /// <summary>Starts the core; asserts it started.</summary>
    public void Start()
    {
        bool? result = null;
        Meridel.Core.Initialize(r => result = r);
        Assert.True(result, string.Join("\n", Core.Errors));
    }

    /// <summary>The info lines logged so far.</summary>
    public IEnumerable<string> InfoLines =>
        Core.BuiltIn.Lines.Where(l => l.Severity == Meridel.FilteredLogger.Severity.Info).Select(l => l.Text ?? "");

    public void Dispose()
    {
        FakeConsentService.Initial.Clear();
        // Stopping the services releases the analytics adapter's static plug-in class before the next test.
        if (Meridel.Core.IsInitialized)
            Meridel.Core.ShutDown(clearServiceInstances: true);
        Core.Dispose();
    }
}
