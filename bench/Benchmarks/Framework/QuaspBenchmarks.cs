using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Meridel.CrossPromo;
using Meridel.CrossPromo.Quasp;
using QuaspServer;
using QuaspServer.Protocol;

namespace Benchmarks.Framework;

/// <summary>
/// The Quasp connector and server. "Main thread": what the main thread does with a queue answer once its bytes have
/// arrived — decoding the body, parsing it with the framework's JSON reader into the wire records and building the
/// waterfall entries of every unit, handed to controllers that keep them (goal: at most 2 ms for 50 adverts, so no
/// frame is dropped). "Server": one request to the local server over loopback from 8 concurrent clients; requests per
/// second = 1 / the mean.
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*Quasp*' --job short
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class QuaspBenchmarks
{
    private const int RequestsPerInvoke = 400;
    private const int Clients = 8;
    private const string QueueBody =
        """{"idfa":"00000000-0000-0000-0000-000000000000","idfv":null,"app_id":"com.TarvellGames.Brindle","device_region":"US","device_language":"en","ad_units":["banner","video","interstitial","rewarded"]}""";
    private const string EventBody =
        """{"tracking_idfa":"00000000-0000-0000-0000-000000000000","tracking_idfv":null,"app_id":"com.TarvellGames.Brindle","event_type":"display","placement_name":"interstitial","promoted_app_name":"Tile Smash","promoted_app_id":"com.corvane.tilesmash","promoted_app_type":"game","url":"u","asset":"a"}""";

    private LocalQuaspServer server = null!;
    private HttpClient client = null!;
    private QuaspWaterfallSource source = null!;
    private QuaspConfigNode node = null!;
    private byte[] answer50 = [];
    private byte[] answer200 = [];
    private readonly KeepingController controller = new();

    /// <summary>Starts the server and builds the answers: 50 adverts (interstitials only) and 50 per unit (200).</summary>
    [GlobalSetup]
    public void Setup()
    {
        server = LocalQuaspServer.StartAsync(new QuaspServerOptions { AnsweredAppId = "" }).GetAwaiter().GetResult();
        client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients });
        source = new QuaspWaterfallSource();
        source.Initialize(_ => controller);
        node = new QuaspConfigNode();

        server.Options.AdvertsPerUnit = 50;
        answer50 = server.Answer.Write(new QueueRequest("com.TarvellGames.Brindle", null, null, null, ["interstitial"]));
        answer200 = server.Answer.Write(new QueueRequest("com.TarvellGames.Brindle", null, null, null, QuaspServerOptions.UnitNames));
        server.Options.AdvertsPerUnit = 4;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        client.Dispose();
        server.Dispose();
    }

    [Benchmark(Description = "50 adverts (one unit)"), BenchmarkCategory("Main thread")]
    public int Process50() => Process(answer50);

    [Benchmark(Description = "200 adverts (50 per unit)"), BenchmarkCategory("Main thread")]
    public int Process200() => Process(answer200);

    [Benchmark(Description = "POST api/queue", OperationsPerInvoke = RequestsPerInvoke), BenchmarkCategory("Server")]
    public Task Queue() => Hammer("api/queue", QueueBody);

    [Benchmark(Description = "POST api/event", OperationsPerInvoke = RequestsPerInvoke), BenchmarkCategory("Server")]
    public Task Event() => Hammer("api/event", EventBody);

    private int Process(byte[] body)
    {
        controller.Count = 0;
        source.ProcessQueueResponse(node, Encoding.UTF8.GetString(body));
        return controller.Count;
    }

    private async Task Hammer(string path, string body)
    {
        var url = new Uri(server.BaseUri, path);
        var workers = Enumerable.Range(0, Clients).Select(async _ =>
        {
            for (var i = 0; i < RequestsPerInvoke / Clients; i++)
            {
                using var response = await client.PostAsync(url, new StringContent(body, Encoding.UTF8, "application/json"));
                await response.Content.ReadAsByteArrayAsync();
            }
        });
        await Task.WhenAll(workers);
        server.Reset(); // the server keeps what it receives; drop it so the runs do not grow its memory
    }

    private sealed class KeepingController : IAdUnitController
    {
        public int Count;
        public IReadOnlyList<WaterfallEntry>? Last;

        public bool IsAvailable => Last != null;

        public void Initialize()
        {
        }

        public void Deinitialize()
        {
        }

        public IAd? GetAdForPlacement(string placement) => null;

        public void SetWaterfallsData(IReadOnlyList<WaterfallEntry> entries)
        {
            Last = entries;
            Count += entries.Count;
        }

        public bool IsAdAvailableForPlacement(string placement) => false;

        public void AdvanceQueue(string placement)
        {
        }
    }
}
