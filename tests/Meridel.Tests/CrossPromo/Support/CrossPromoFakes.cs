using Meridel.Assets;
using Meridel.CrossPromo;

namespace Meridel.Tests.CrossPromo.Support;

/// <summary>A finished download as the assets service hands it to its callbacks.</summary>
public sealed class FinishedDownload(string url, string destination, bool success) : IAssetFileDownloadRequest
{
    public bool IsDone => true;
    public bool IsSuccessful => success;
    public int StatusCode { get; set; }
    public string? Error => success ? null : "failed";
    public string DestinationPath => destination;
    public string? DownloadedFileLocation => success ? destination : null;
    public string FileUrl => url;
    public void StartDownload(Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed) { }
    public void StartDownload() { }
    public void CancelDownload() { }
}

/// <summary>Records each download started and completes it when the test says so (from any thread).</summary>
public sealed class ScriptedDownloader : ITemporaryResourceDownloader
{
    private readonly object gate = new();
    private readonly Dictionary<string, (Action<IAssetFileDownloadRequest>? Ok, Action<IAssetFileDownloadRequest>? Fail)> running = [];

    /// <summary>URLs in the order their downloads started.</summary>
    public List<string> Started { get; } = [];

    /// <summary>When set, a started download completes at once with this folder's file for the URL.</summary>
    public string? CompleteAtOnceInto { get; set; }

    public IReadOnlyCollection<string> Running
    {
        get
        {
            lock (gate) return running.Keys.ToArray();
        }
    }

    public void DownloadTemporaryResource(string url, uint version, Action<float>? progressChangedTo,
        Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed)
    {
        Assert.Equal(1u, version);
        Assert.Null(progressChangedTo);
        lock (gate)
        {
            Started.Add(url);
            running[url] = (succeeded, failed);
            MostRunning = Math.Max(MostRunning, running.Count);
        }
        if (CompleteAtOnceInto is { } folder)
            Succeed(url, LocalPath(folder, url));
    }

    /// <summary>The local path a test download of <paramref name="url"/> gets.</summary>
    public static string LocalPath(string folder, string url) => Path.Combine(folder, Uri.EscapeDataString(url));

    /// <summary>Most downloads that ran at the same time.</summary>
    public int MostRunning { get; private set; }

    /// <summary>Completes one running download, chosen by the test, from the calling thread; false when none runs.</summary>
    public bool TryCompleteOne(Func<string, bool> succeeds)
    {
        string url;
        (Action<IAssetFileDownloadRequest>? Ok, Action<IAssetFileDownloadRequest>? Fail) callbacks;
        lock (gate)
        {
            if (running.Count == 0) return false;
            url = running.Keys.First();
            running.Remove(url, out callbacks);
        }
        if (succeeds(url))
            callbacks.Ok?.Invoke(new FinishedDownload(url, "/files/" + Uri.EscapeDataString(url), true));
        else
            callbacks.Fail?.Invoke(new FinishedDownload(url, "", false));
        return true;
    }

    public void Succeed(string url, string destination) => Take(url).Ok?.Invoke(new FinishedDownload(url, destination, true));

    public void Fail(string url) => Take(url).Fail?.Invoke(new FinishedDownload(url, "", false));

    private (Action<IAssetFileDownloadRequest>? Ok, Action<IAssetFileDownloadRequest>? Fail) Take(string url)
    {
        lock (gate)
        {
            Assert.True(running.Remove(url, out var callbacks), $"no download of {url} is running");
            return callbacks;
        }
    }
}

/// <summary>Lets every advert through except the app identifiers in <see cref="Refused"/>, and counts its questions.</summary>
public sealed class ScriptedAdFilter : IAdFilter
{
    public HashSet<string> Refused { get; } = [];
    public int Questions;
    public bool Initialized;

    public void Initialize() => Initialized = true;
    public void Deinitialize() => Initialized = false;

    public bool CanShowAd(AdFilterArgs args)
    {
        Interlocked.Increment(ref Questions);
        Assert.Equal(args.bundleId, args.numericId);
        return !Refused.Contains(args.bundleId);
    }
}

/// <summary>The waterfall source the tests configure: it keeps the controller look-up for the test to deliver with.</summary>
public sealed class ScriptedWaterfallsSource : IWaterfallsSource
{
    public static ScriptedWaterfallsSource? Current { get; private set; }
    public static int Deinitialized;

    private Func<AdUnit, IAdUnitController>? controllers;

    public void Initialize(Func<AdUnit, IAdUnitController> getAdController)
    {
        controllers = getAdController;
        Current = this;
    }

    public void Deinitialize()
    {
        Deinitialized++;
        Current = null;
    }

    public void Deliver(AdUnit unit, params WaterfallEntry[] entries) => controllers!(unit).SetWaterfallsData(entries);

    public Task<IAdSignature> GetSkAdNetworkSignatureAsync(string promotedAppId, AdUnit adUnit, ushort fidelityType) =>
        Task.FromException<IAdSignature>(new NotSupportedException());
}

/// <summary>What the scripted targets do; inactive (answering false, recording nothing) unless a test sets it.</summary>
public static class TargetScript
{
    public static bool Active;
    public static Func<int, AdUnit, DisplayedAdInfo, Task<bool>>? Click;
    public static readonly List<(AdUnit Unit, DisplayedAdInfo Info)> Impressions = [];
    public static readonly List<int> ClickCalls = [];

    public static void Reset()
    {
        Active = false;
        Click = null;
        Impressions.Clear();
        ClickCalls.Clear();
    }
}

/// <summary>The higher of two scripted click targets.</summary>
public sealed class FirstScriptedClickTarget : IClickTarget
{
    public int Priority => 50;
    public void Initialize() { }
    public void Deinitialize() { }

    public Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo adInfo)
    {
        if (!TargetScript.Active) return Task.FromResult(false);
        TargetScript.ClickCalls.Add(Priority);
        return TargetScript.Click?.Invoke(Priority, adUnit, adInfo) ?? Task.FromResult(true);
    }
}

/// <summary>The lower of two scripted click targets.</summary>
public sealed class SecondScriptedClickTarget : IClickTarget
{
    public int Priority => 40;
    public void Initialize() { }
    public void Deinitialize() { }

    public Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo adInfo)
    {
        if (!TargetScript.Active) return Task.FromResult(false);
        TargetScript.ClickCalls.Add(Priority);
        return TargetScript.Click?.Invoke(Priority, adUnit, adInfo) ?? Task.FromResult(true);
    }
}

/// <summary>Records impressions and handles them.</summary>
public sealed class RecordingImpressionTarget : IImpressionTarget
{
    public int Priority => 30;
    public void Initialize() { }
    public void Deinitialize() { }

    public Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo adInfo)
    {
        if (!TargetScript.Active) return Task.FromResult(false);
        TargetScript.Impressions.Add((adUnit, adInfo));
        return Task.FromResult(true);
    }
}

/// <summary>Waterfall entries for tests.</summary>
public static class Entries
{
    public static WaterfallEntry Of(string id, string video = "", string host = "", string placement = "default") =>
        new(id, placement, host, new Dictionary<string, string> { [WaterfallEntry.VideoKey] = video },
            "https://imp.test/" + id, "https://click.test/" + id, "App " + id, "creation-" + id, "video/mp4", "", "");

    /// <summary>An advert whose content is <c>{id}.mp4</c> and host page <c>{id}.html</c> (or none).</summary>
    public static WaterfallEntry WithFiles(string id, bool host = true, string placement = "default") =>
        Of(id, "https://cdn.test/" + id + ".mp4", host ? "https://cdn.test/" + id + ".html" : "", placement);
}
