using Engine;
using Meridel.Metadata;
using Meridel.Privacy;
using Meridel.Tests.Support;

namespace Meridel.Tests.Privacy.Support;

/// <summary>
/// A <see cref="CoreTestScope"/> for the privacy services: a configuration written as JSON, fake views and stores
/// reset, the platform store replaced by <see cref="FakeAdvertisingIdentifierStore"/> unless a test asks otherwise,
/// and no synchronization context, so an answered wait continues at once on the test's thread.
/// </summary>
public sealed class PrivacyTestScope : IDisposable
{
    private readonly SynchronizationContext? previousContext = SynchronizationContext.Current;

    public PrivacyTestScope(IReadOnlyList<Type>? registry = null)
    {
        Core = new CoreTestScope(registry);
        SynchronizationContext.SetSynchronizationContext(null);
        FakeViews.Reset();
        FakeGeneralStore.Reset();
        FakeAdvertisingIdentifierStore.Reset();
        PrivacyPlatform.AdvertisingIdentifierStatusDataType = typeof(FakeAdvertisingIdentifierStore);
        SystemLocaleProvider.Reset();
    }

    public CoreTestScope Core { get; }

    public EngineRuntime Runtime => Core.Runtime;

    public IPreferences Preferences => Runtime.Preferences;

    public IEnumerable<string> Errors => Core.Errors;

    public IEnumerable<string> Warnings => Core.BuiltIn.Lines
        .Where(l => l.Severity == Meridel.FilteredLogger.Severity.Warning).Select(l => l.Text ?? "");

    public IEnumerable<string> Infos => Core.BuiltIn.Lines
        .Where(l => l.Severity == Meridel.FilteredLogger.Severity.Info).Select(l => l.Text ?? "");

    /// <summary>Makes <paramref name="json"/> the configuration the services read.</summary>
    public void UseConfig(string json)
    {
        Core.WriteShippedConfig(json);
        Meridel.Core.LoadLocalConfig();
    }

    /// <summary>A consent service started on the configuration.</summary>
    public ConsentService StartConsent()
    {
        var service = new ConsentService();
        ((ICoreServiceBase)service).Initialize();
        return service;
    }

    public void Tick(int frames = 1) => Core.Tick(frames);

    public void Dispose()
    {
        PrivacyPlatform.Reset();
        SystemLocaleProvider.Reset();
        FakeViews.Reset();
        Core.Dispose();
        SynchronizationContext.SetSynchronizationContext(previousContext);
    }
}
