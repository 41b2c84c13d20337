using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Meridel;
using Meridel.Assets;
using Meridel.CrossPromo;
using Meridel.Localization;
using TestSupport;

/// <summary>
/// The game scene over a started core with the localization, assets and cross-promotion services, whose embedded-square waterfall
/// names videos on a loopback server: the real downloads, queue and square player, with no other service (so no consent
/// popup covers the panel). Game and core statics: tests using it belong to the "GameStatics" collection.
/// </summary>
internal sealed class PanelSquareSession : IDisposable
{
    private readonly TempDataDir dataDir = new();
    private readonly LoopbackServer server;

    public PanelSquareSession()
    {
        GameStatics.ResetForTests();
        Core.ResetForTests([typeof(IEngineHostService), typeof(ILocalizationService), typeof(IAssetsService),
            typeof(EngineHostService), typeof(LocalizationService), typeof(AssetsService), typeof(CrossPromoService)]);
        server = LoopbackServer.StartAsync().GetAwaiter().GetResult();
        Pointer = new ScriptedPointer();
        Runtime = EngineRuntime.CreateHeadless(new EngineOptions
        {
            Seed = 3,
            Clock = new FixedStepClock(),
            Pointer = Pointer,
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        Runtime.Application = new ApplicationInfo(dataDir.Path, batchMode: true);
        Runtime.Console = new EngineConsole(TextWriter.Null);
        Runtime.ExceptionHandler = (e, _) => CaughtExceptions.Add(e);
        WriteConfiguration();
        Core.AutoStart(Runtime);
        Assert.True(Core.IsInitialized, "the core did not start");
        Service.AdFilter = new PassingAdFilter();
    }

    public EngineRuntime Runtime { get; }

    public ScriptedPointer Pointer { get; }

    /// <summary>Exceptions the frame loop caught in callbacks.</summary>
    public List<Exception> CaughtExceptions { get; } = [];

    public CrossPromoService Service => Core.GetService<CrossPromoService>()!;

    /// <summary>Serves a square video per id (upper half magenta, lower half green, a white block moving across the
    /// middle) and delivers them as the embedded-square waterfall; returns once the first can be shown.</summary>
    public void DeliverSquares(params string[] ids)
    {
        string placement = Service.GetAdUnitConfiguration(AdUnit.EmbeddedSquare)!.defaultPlacementIdentifier;
        byte[] video = File.ReadAllBytes(SquareVideo());
        var entries = new List<WaterfallEntry>();
        foreach (string id in ids)
        {
            server.Respond("/" + id + ".mp4", 200, video, "video/mp4");
            entries.Add(new WaterfallEntry(id, placement, "", new Dictionary<string, string> { [WaterfallEntry.VideoKey] = server.Url("/" + id + ".mp4") },
                server.Url("/impression/" + id), server.Url("/click/" + id), "App " + id, "creation-" + id, "video/mp4", "", ""));
        }
        PanelSquareSource.Current!.Deliver(AdUnit.EmbeddedSquare, entries.ToArray());
        StepUntil(() => Service.IsAdAvailable(AdUnit.EmbeddedSquare));
    }

    /// <summary>Builds the game scene and opens its final panel.</summary>
    public GameManager OpenFinalPanel()
    {
        GameScene.Register(Runtime, cheats: false);
        Runtime.Scenes.LoadScene(GameScene.Index);
        Runtime.Step();
        Runtime.Step();
        GameManager manager = GameManager.instance!;
        manager.OpenFinalPanel();
        Runtime.Step();
        return manager;
    }

    /// <summary>The square player of the open scene's final panel.</summary>
    public static EmbeddedSquareAdPlayer PanelPlayer() =>
        GameManager.instance!.finalPanel!.GetComponentInChildren<EmbeddedSquareAdPlayer>(includeInactive: true)!;

    /// <summary>Steps frames until <paramref name="condition"/> holds, for work that runs on worker threads.</summary>
    public void StepUntil(Func<bool> condition, double seconds = 20)
    {
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(limit.Elapsed < TimeSpan.FromSeconds(seconds), "The condition did not hold in time.");
            Runtime.Step();
            Thread.Yield();
        }
    }

    public void Dispose()
    {
        try
        {
            if (Core.IsInitialized)
                Core.Deinitialize();
            Runtime.Dispose();
            server.Dispose();
        }
        finally
        {
            Core.ResetForTests();
            GameStatics.ResetForTests();
            dataDir.Dispose();
        }
    }

    // The shipped configuration, with this test's waterfall source, as the user's copy in the data directory.
    private void WriteConfiguration()
    {
        var config = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Core", "config.json")))!;
        config["CrossPromo"]!["waterfallsSource"] = typeof(PanelSquareSource).FullName;
        Directory.CreateDirectory(Path.Combine(dataDir.Path, "Core"));
        File.WriteAllText(Path.Combine(dataDir.Path, "Core", "config.json"), config.ToJsonString());
    }

    private string SquareVideo()
    {
        string path = Path.Combine(dataDir.Path, "square.mp4");
        if (File.Exists(path))
            return path;
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (string a in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i",
                     "color=c=0x22C55E:s=128x128:r=30:d=2,drawbox=x=0:y=0:w=128:h=64:color=0xE040FB:t=fill," +
                     "drawbox=x='mod(t*60,128)-20':y=54:w=20:h=20:color=white:t=fill",
                     "-frames:v", "60", "-pix_fmt", "yuv420p", path,
                 })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "ffmpeg could not encode the square video: " + errors);
        return path;
    }
}

/// <summary>The waterfall source the session configures; the test delivers through it.</summary>
public sealed class PanelSquareSource : IWaterfallsSource
{
    private Func<AdUnit, IAdUnitController>? controllers;

    /// <summary>The started source, or null.</summary>
    public static PanelSquareSource? Current { get; private set; }

    public void Initialize(Func<AdUnit, IAdUnitController> getAdController)
    {
        controllers = getAdController;
        Current = this;
    }

    public void Deinitialize() => Current = null;

    public void Deliver(AdUnit unit, WaterfallEntry[] entries) => controllers!(unit).SetWaterfallsData(entries);

    public Task<IAdSignature> GetSkAdNetworkSignatureAsync(string promotedAppId, AdUnit adUnit, ushort fidelityType) =>
        Task.FromException<IAdSignature>(new NotSupportedException());
}

/// <summary>Lets every advert through.</summary>
internal sealed class PassingAdFilter : IAdFilter
{
    public void Initialize() { }
    public void Deinitialize() { }
    public bool CanShowAd(AdFilterArgs args) => true;
}
