using System.Diagnostics;
using Meridel.Assets;
using Meridel.CrossPromo;
using Meridel.FilteredLogger;
using Meridel.Tests.Support;

namespace Meridel.Tests.CrossPromo.Support;

/// <summary>
/// A started core with the engine host, the assets service and the cross-promotion service on a headless runtime.
/// The service downloads through a <see cref="ScriptedDownloader"/>, filters with a <see cref="ScriptedAdFilter"/>,
/// gets its waterfalls from <see cref="ScriptedWaterfallsSource"/> and runs the scripted targets. Tests using it
/// belong to <see cref="LogStaticsCollection"/>.
/// </summary>
public sealed class CrossPromoTestScope : IDisposable
{
    private readonly CoreTestScope core = new([typeof(IEngineHostService), typeof(IAssetsService), typeof(AssetsService),
        typeof(CrossPromoService)]);

    public CrossPromoTestScope(string crossPromoMembers = "", bool start = true, bool completeDownloadsAtOnce = true)
    {
        TargetScript.Reset();
        Files = Path.Combine(core.Root, "downloads");
        Directory.CreateDirectory(Files);
        Downloader = new ScriptedDownloader { CompleteAtOnceInto = completeDownloadsAtOnce ? Files : null };
        if (start)
            Start(crossPromoMembers);
    }

    public CoreTestScope Core => core;

    public string Files { get; }

    public ScriptedDownloader Downloader { get; }

    public ScriptedAdFilter Filter { get; } = new();

    public CrossPromoService Service => Meridel.Core.GetService<CrossPromoService>()!;

    public ScriptedWaterfallsSource Source => ScriptedWaterfallsSource.Current!;

    public IEnumerable<string> Lines(Severity severity) =>
        core.BuiltIn.Lines.Where(l => l.Severity == severity).Select(l => l.Text ?? "");

    /// <summary>Starts the core; <paramref name="crossPromoMembers"/> are further members of the "CrossPromo" node,
    /// or the whole node's content when it names "waterfallsSource" itself.</summary>
    public void Start(string crossPromoMembers = "")
    {
        var members = crossPromoMembers.Contains("waterfallsSource")
            ? crossPromoMembers
            : $"\"waterfallsSource\": \"{typeof(ScriptedWaterfallsSource).FullName}\"" +
              (crossPromoMembers.Length > 0 ? ", " + crossPromoMembers : "");
        core.WriteShippedConfig($$"""
            { "servicesFacade": { "initializeCoreAutomatically": true },
              "CrossPromo": { {{members}} } }
            """);
        core.AutoStart();
        Assert.True(Meridel.Core.IsInitialized, string.Join("\n", Lines(Severity.Error)));
        var limit = Service.AssetsDownloadManager.MaximumActiveDownloads;
        Service.AssetsDownloadManager = new AssetsDownloadManager(() => Downloader) { MaximumActiveDownloads = limit };
        // Nothing has been delivered yet, so the test's manager and filter can still replace the service's own.
        Service.AdFilter = Filter;
        // Target discovery also finds the framework's own click and impression targets, which make real requests;
        // these tests script the chains with their own targets alone.
        ((List<IClickTarget>)Service.ClickTargets).RemoveAll(IsFrameworkTarget);
        ((List<IImpressionTarget>)Service.ImpressionTargets).RemoveAll(IsFrameworkTarget);
        TargetScript.Active = true;
    }

    private static bool IsFrameworkTarget(object target) => target.GetType().Assembly == typeof(CrossPromoService).Assembly;

    /// <summary>Delivers a waterfall for <paramref name="unit"/> through the configured source.</summary>
    public void Deliver(AdUnit unit, params WaterfallEntry[] entries) => Source.Deliver(unit, entries);

    /// <summary>Writes a file as a finished download of <paramref name="url"/> would leave it.</summary>
    public string WriteDownload(string url, byte[] content)
    {
        var path = ScriptedDownloader.LocalPath(Files, url);
        File.WriteAllBytes(path, content);
        return path;
    }

    public void Tick(int frames = 1) => core.Tick(frames);

    /// <summary>Steps frames until <paramref name="condition"/> holds, for work that runs on worker threads.</summary>
    public void TickUntil(Func<bool> condition, double seconds = 20)
    {
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(limit.Elapsed < TimeSpan.FromSeconds(seconds), "The condition did not hold in time.");
            core.Tick();
            Thread.Yield();
        }
    }

    public void Dispose()
    {
        TargetScript.Reset();
        if (Meridel.Core.IsInitialized)
            Meridel.Core.Deinitialize();
        core.Dispose();
    }
}
