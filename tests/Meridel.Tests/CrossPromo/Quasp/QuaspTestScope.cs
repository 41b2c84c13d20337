using Engine;
using Meridel.Assets;
using Meridel.CrossPromo;
using Meridel.CrossPromo.Quasp;
using Meridel.FilteredLogger;
using Meridel.Metadata;
using Meridel.Privacy;
using Meridel.Tests.Support;
using QuaspServer;
using QuaspServer.Faults;

namespace Meridel.Tests.CrossPromo.Quasp;

/// <summary>
/// A core on a headless runtime with fake consent, advertisements and metadata services, the engine host and the
/// assets service, configured against a local Quasp server. Web answers arrive in the frame pump, so the helpers
/// step frames (with a short real pause) until a condition holds; game time only moves by the frames stepped.
/// </summary>
public sealed class QuaspTestScope : IDisposable
{
    public const string SourceType = "Meridel.CrossPromo.Quasp.QuaspWaterfallSource";

    private readonly CoreTestScope core;

    public QuaspTestScope(bool withConsent = true, bool withAdvertisements = true, bool withCrossPromo = false)
    {
        FakeConsentService.Initial.Clear();
        FakeAdvertisementsService.Reset();
        // The scripted targets of the service tests are discovered too; unscripted, they decline.
        Meridel.Tests.CrossPromo.Support.TargetScript.Reset();
        FakeMetadataService.AppId = FakeMetadataService.DefaultAppId;
        List<Type> registry = [typeof(IEngineHostService), typeof(IAssetsService), typeof(AssetsService), typeof(FakeMetadataService)];
        if (withConsent)
        {
            registry.Add(typeof(FakeConsentService));
        }
        if (withAdvertisements)
        {
            registry.Add(typeof(FakeAdvertisementsService));
        }
        if (withCrossPromo)
        {
            registry.Add(typeof(CrossPromoService));
        }
        core = new CoreTestScope(registry);
        Server = LocalQuaspServer.StartAsync(new QuaspServerOptions { VideoSeconds = 1 }).GetAwaiter().GetResult();
        SystemLocaleProvider.Apply("de", "AT");
    }

    public LocalQuaspServer Server { get; }

    public CoreTestScope Core => core;

    public EngineRuntime Runtime => core.Runtime;

    public RecordingUrlOpener Opener => (RecordingUrlOpener)Runtime.UrlOpener;

    public FakeConsentService Consent => (FakeConsentService)Meridel.Core.GetService<IConsentService>()!;

    public CrossPromoService CrossPromo => Meridel.Core.GetService<CrossPromoService>()!;

    public IEnumerable<string> Lines(Severity severity) =>
        core.BuiltIn.Lines.Where(l => l.Severity == severity).Select(l => l.Text ?? "");

    /// <summary>Lines of the connector and the chains, in order, each prefixed by its severity.</summary>
    public IReadOnlyList<string> ConnectorLines => core.BuiltIn.Lines
        .Where(l => l.Text is { } t && (t.StartsWith("[quasp]") || t.StartsWith("[cp]") || t.StartsWith("Querying")))
        .Select(l => l.Severity + ": " + l.Text).ToList();

    /// <summary>Starts the core; the cross-promotion service uses the Quasp source unless <paramref name="source"/> says otherwise.</summary>
    public void Start(string quaspMembers = "", string? serviceUrl = null, string source = SourceType)
    {
        core.WriteShippedConfig($$"""
            { "servicesFacade": { "initializeCoreAutomatically": true },
              "CoreAssets": { "timeout": 60000, "serverConfig": { "url": "{{Server.BaseUri}}" }, "resources": [] },
              "CrossPromo": { "waterfallsSource": "{{source}}", "maximumConcurrentDownloads": 3 },
              "CrossPromo.Quasp": { "serviceUrl": "{{serviceUrl ?? Server.ServiceUrl}}",
                                    "bannerHtmlContainer": "{{Server.BannerHtmlContainer}}" {{quaspMembers}} } }
            """);
        core.AutoStart();
        Assert.True(Meridel.Core.IsInitialized, string.Join("\n", Lines(Severity.Error)));
    }

    /// <summary>Requests the server received at an endpoint.</summary>
    public IReadOnlyList<ReceivedRequest> Received(QuaspEndpoint endpoint) => Server.RequestsTo(endpoint);

    /// <summary>Steps frames of 1/60 s until <paramref name="condition"/> holds.</summary>
    public void TickUntil(Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The condition did not hold in time.\n" + string.Join("\n", ConnectorLines));
            core.Tick();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames for a while of real time without moving game time much, for checks that something does not happen.</summary>
    public void TickFor(double realSeconds)
    {
        var end = DateTime.UtcNow.AddSeconds(realSeconds);
        while (DateTime.UtcNow < end)
        {
            core.Runtime.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Moves game time on by <paramref name="seconds"/> in frames of 1/60 s.</summary>
    public void AdvanceGameTime(double seconds)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += 1.0 / 60.0)
        {
            core.Tick();
        }
    }

    /// <summary>Steps frames until the source's request has finished: its final log line was written.</summary>
    public void TickUntilLine(string start, double seconds = 10) =>
        TickUntil(() => core.BuiltIn.Lines.Any(l => l.Text?.StartsWith(start, StringComparison.Ordinal) == true), seconds);

    /// <summary>Waits for <paramref name="task"/> while stepping frames.</summary>
    public T Await<T>(Task<T> task, double seconds = 10)
    {
        TickUntil(() => task.IsCompleted, seconds);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>A source started on the configuration, delivering to <see cref="Controllers"/>.</summary>
    public QuaspWaterfallSource StartSource()
    {
        var source = new QuaspWaterfallSource();
        source.Initialize(Controllers.Get);
        return source;
    }

    public RecordingControllers Controllers { get; } = new();

    public void Dispose()
    {
        core.Dispose();
        Server.Dispose();
        SystemLocaleProvider.Reset();
        FakeConsentService.Initial.Clear();
    }
}
