using System.Text;
using Corvane.HyperCasual;
using Engine;
using Meridel.Privacy;
using Orvex.Tests.Support;
using Facade = Corvane.HyperCasual.Orvex;

namespace Orvex.Tests.Kit;

/// <summary>
/// A kit scope with a consent service, crash reporting, a local configuration and the recording provider in the place of
/// the mediation provider; the facade's statics, the mechanisms' kit and the banner are put back on dispose.
/// </summary>
internal sealed class FacadeScope : IDisposable
{
    public FacadeScope(string localEntries = "", string? deviceJson = null, IReadOnlyDictionary<string, int>? storedInts = null)
    {
        Kit = new KitScope(deviceJson ?? """{ "social": { "initSeconds": 0.1 }, "attribution": { "delaySeconds": 0.5 } }""");
        Facade.ResetStatics();
        RecordingProvider.Forget();
        Facade.mediationProvider = typeof(RecordingProvider);
        // Ahead of the kit scope's own remote configuration, so this one is found.
        Kit.Core.Services.Insert(0, Remote);
        Kit.Core.Services.Add(Consent);
        Kit.Core.Services.Add(Crashlytics);
        Kit.WriteResource("Android/AndroidConfiguration.plist",
            Encoding.UTF8.GetBytes("<plist version=\"1.0\"><dict>" + localEntries + "</dict></plist>"));
        foreach ((string key, int value) in storedInts ?? new Dictionary<string, int>())
            Kit.Runtime.Preferences.SetInt(key, value);
    }

    public KitScope Kit { get; }

    public FakeConsent Consent { get; } = new();

    public FakeCrashlytics Crashlytics { get; } = new();

    public ScriptedRemoteConfig Remote { get; } = new();

    public EngineRuntime Runtime => Kit.Runtime;

    public double Now => Kit.Runtime.Time.RealtimeSinceStartup;

    /// <summary>The facade, once started.</summary>
    public Facade? Orvex => Facade.instance;

    /// <summary>A text entry of the local configuration.</summary>
    public static string Entry(string key, string value) => $"<key>{key}</key><string>{value}</string>";

    /// <summary>Starts the kit and runs one frame.</summary>
    public Facade Start()
    {
        Facade.StartOrvex();
        Kit.Tick();
        return Facade.instance ?? throw new InvalidOperationException("the kit did not start");
    }

    /// <summary>Answers the privacy-policy and analytics consents.</summary>
    public void Consents(ConsentStatus status = ConsentStatus.Granted)
    {
        Consent.Change(ConsentType.PrivacyPolicy, status);
        Consent.Change(ConsentType.Analytics, status);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> of frames passed.</summary>
    public bool TickUntil(Func<bool> done, double seconds = 15)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames && !done(); i++)
            Kit.Tick();
        return done();
    }

    /// <summary>Starts with both consents granted and runs until the provider is initialised.</summary>
    public RecordingProvider StartWithAds()
    {
        Start();
        Consents();
        Assert.True(TickUntil(() => RecordingProvider.Last?.InitializedAt is not null), "the provider was not initialised");
        return RecordingProvider.Last!;
    }

    public void Dispose()
    {
        Facade.ResetStatics();
        RecordingProvider.Forget();
        MechanismKit.Reset();
        BannerMechanism.instance = null;
        Kit.Dispose();
    }
}
