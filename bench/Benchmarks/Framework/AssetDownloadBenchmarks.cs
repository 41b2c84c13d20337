using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;
using Meridel;
using Meridel.Assets;
using TestSupport;

namespace Benchmarks.Framework;

/// <summary>
/// Downloads into the asset cache from a loopback server, each against a bare <see cref="HttpClient"/> writing the same
/// files in the same run (goal: at most 1.2 times the baseline): 100 small files three at a time, and one 50 MB file.
/// The cache's path goes through the engine's web requests, the worker's inactivity watch, main-thread dispatch (the
/// frame loop is stepped while waiting, as the game does), the meta file and the extension rename. Also the cost of
/// one up-to-date check of a configured resource (meta file read and parsed, file looked up).
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*AssetDownload*' --job short
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class AssetDownloadBenchmarks
{
    private const int SmallCount = 100;
    private const int SmallSize = 8 * 1024;
    private const int LargeSize = 50 * 1024 * 1024;
    private const int Parallel = 3;

    private LoopbackServer server = null!;
    private EngineRuntime runtime = null!;
    private HttpClient client = null!;
    private string dataDirectory = string.Empty;
    private IAssetsService assets = null!;

    /// <summary>Starts the server, a headless runtime with the core, and caches one resource for the check.</summary>
    [GlobalSetup]
    public void Setup()
    {
        server = LoopbackServer.StartAsync().GetAwaiter().GetResult();
        var small = new byte[SmallSize];
        Random.Shared.NextBytes(small);
        for (var i = 0; i < SmallCount; i++)
        {
            server.Respond($"/small/{i}.png", 200, small, "image/png");
        }
        var large = new byte[LargeSize];
        Random.Shared.NextBytes(large);
        server.Respond("/large.mp4", 200, large, "video/mp4");

        dataDirectory = Path.Combine(Path.GetTempPath(), "bench-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dataDirectory, "Core"));
        File.WriteAllText(Path.Combine(dataDirectory, "Core", "config.json"), $$"""
            { "servicesFacade": { "initializeCoreAutomatically": true },
              "CoreAssets": { "serverConfig": { "url": "{{server.BaseUri}}" },
                "resources": [ { "identifier": "logo", "defaultVariant": { "requiredVersion": 3, "serverRelativePath": "small/0.png" } } ] } }
            """);
        runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = new ManualClock() });
        runtime.Application = new ApplicationInfo(dataDirectory, batchMode: true);
        Core.AutoStart(runtime);
        assets = Core.Assets ?? throw new InvalidOperationException("The assets service did not start.");
        client = new HttpClient();

        var done = false;
        assets.DownloadResource("logo", null, _ => done = true, _ => throw new InvalidOperationException("download failed"));
        Pump(() => done);
    }

    /// <summary>Stops everything and removes the data directory.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        Core.Deinitialize();
        runtime.Dispose();
        client.Dispose();
        server.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }

    /// <summary>100 small files, three at a time, with a bare client.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("100 small, 3 at a time")]
    public async Task HttpClientSmall()
    {
        using var gate = new SemaphoreSlim(Parallel);
        await Task.WhenAll(Enumerable.Range(0, SmallCount).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                await SaveWithClientAsync($"small/{i}.png", Path.Combine(dataDirectory, "Bare", $"small_{i}.png"));
            }
            finally
            {
                gate.Release();
            }
        }));
    }

    /// <summary>The same 100 files through the asset cache, three at a time.</summary>
    [Benchmark, BenchmarkCategory("100 small, 3 at a time")]
    public void AssetCacheSmall()
    {
        var next = 0;
        var running = 0;
        var finished = 0;
        void StartNext()
        {
            var i = next++;
            running++;
            new AssetFileDownloadRequest(server.Url($"/small/{i}.png"), $"Temp/small_{i}", 1, 60000).StartDownload(null, Done, Done);
        }
        void Done(IAssetFileDownloadRequest request)
        {
            if (!request.IsSuccessful) throw new InvalidOperationException(request.Error);
            running--;
            finished++;
        }
        Pump(() =>
        {
            while (running < Parallel && next < SmallCount) StartNext();
            return finished == SmallCount;
        });
    }

    /// <summary>One 50 MB file with a bare client.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("one 50 MB file")]
    public Task HttpClientLarge() => SaveWithClientAsync("large.mp4", Path.Combine(dataDirectory, "Bare", "large.mp4"));

    /// <summary>The same file through the asset cache.</summary>
    [Benchmark, BenchmarkCategory("one 50 MB file")]
    public void AssetCacheLarge()
    {
        IAssetFileDownloadRequest? ended = null;
        new AssetFileDownloadRequest(server.Url("/large.mp4"), "Temp/large", 1, 60000).StartDownload(null, r => ended = r, r => ended = r);
        Pump(() => ended != null);
        if (!ended!.IsSuccessful) throw new InvalidOperationException(ended.Error);
    }

    /// <summary>One up-to-date check of a cached configured resource.</summary>
    [Benchmark, BenchmarkCategory("up-to-date check")]
    public bool IsResourceUpToDate() => assets.IsResourceUpToDate("logo");

    // As a bare client would: stream the body to a temporary file and rename it into place.
    private async Task SaveWithClientAsync(string path, string destination)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
        var partial = destination + ".part";
        using (var response = await client.GetAsync(server.Url("/" + path), HttpCompletionOption.ResponseHeadersRead))
        {
            response.EnsureSuccessStatusCode();
            await using var file = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None, 1, useAsync: true);
            await response.Content.CopyToAsync(file);
        }
        File.Move(partial, destination, overwrite: true);
    }

    // The frame loop, stepped while waiting: the engine completes web requests and drains main-thread callbacks there.
    private void Pump(Func<bool> done)
    {
        while (!done())
        {
            runtime.Step();
            Thread.Yield();
        }
    }
}
