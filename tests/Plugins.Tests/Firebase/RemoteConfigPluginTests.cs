using Engine;
using Plugins.Firebase;
using TestSupport;

namespace Plugins.Tests.Firebase;

public sealed class RemoteConfigPluginTests : IClassFixture<RemoteConfigPluginTests.Server>, IDisposable
{
    private readonly LoopbackServer server;
    /// <summary>
    /// Every scope made by Start is kept here for Dispose; xUnit builds a new instance for each
    /// test, so the list never mixes tests.
    /// </summary>
    private readonly List<StandInScope> scopes = [];

    public RemoteConfigPluginTests(Server fixture) => server = fixture.Loopback;

    public sealed class Server : IAsyncLifetime
    {
        /// <summary>
        /// Null until InitializeAsync has run, which xUnit awaits before it builds the test class
        /// whose constructor reads this.
        /// </summary>
        public LoopbackServer Loopback { get; private set; } = null!;

        public async Task InitializeAsync() => Loopback = await LoopbackServer.StartAsync();

        public async Task DisposeAsync() => await Loopback.DisposeAsync();
    }

    /// <summary>
    /// With neither url nor file the plug-in has no source at all. The interval is in seconds.
    /// </summary>
    private (StandInScope Scope, JavaObject Plugin) Start(string? url = null, int minimumFetchInterval = 3600, string? file = null)
    {
        var scope = new StandInScope(url is null ? null : $$"""{ "remoteConfig": { "url": "{{url}}" } }""");
        scopes.Add(scope);
        // The file can be written only once the scope exists, as the scope supplies the directory,
        // but it is in place before any fetch.
        if (file is not null)
            File.WriteAllText(Path.Combine(scope.DataDirectory, RemoteConfigPlugin.FileName), file);
        using var type = new JavaClass(scope.Bridge, RemoteConfigPlugin.JavaClass);
        JavaObject plugin = type.CallStatic<JavaObject>("getInstance");
        // The listener has to be set before initialize, or the callback awaited below would have
        // nobody to go to.
        plugin.Call("setEngineProxyListener", scope.Listener);
        plugin.Call("initialize", minimumFetchInterval);
        scope.RunFramesUntil(() => scope.Listener.Calls.Count == 1);
        return (scope, plugin);
    }

    /// <summary>
    /// Returns the name of the callback that answered this fetch. The count taken beforehand tells
    /// the new callback from older ones, and its check right after the call shows that the answer
    /// never comes from within fetch itself.
    /// </summary>
    private static string Fetch(StandInScope scope, JavaObject plugin)
    {
        int before = scope.Listener.Calls.Count;
        plugin.Call("fetch");
        Assert.Equal(before, scope.Listener.Calls.Count);
        scope.RunFramesUntil(() => scope.Listener.Calls.Count > before);
        Assert.Equal([scope.Runtime.MainThreadId], scope.Listener.Threads);
        return scope.Listener.Calls[^1];
    }

    /// <summary>
    /// Copies the list entry by entry through the bridge. The list and every entry are released on
    /// the way, which the handle count confirms by returning to where it began.
    /// </summary>
    private static List<(string, string)> Values(StandInScope scope, JavaObject plugin)
    {
        int handles = scope.Bridge.LiveHandleCount;
        var values = new List<(string, string)>();
        using (JavaObject list = plugin.Call<JavaObject>("getRemoteConfigs"))
        {
            for (int i = 0; i < list.Call<int>("size"); i++)
            {
                using JavaObject entry = list.Call<JavaObject>("get", i);
                values.Add((entry.Get<string>("key"), entry.Get<string>("value")));
            }
        }
        Assert.Equal(handles, scope.Bridge.LiveHandleCount);
        return values;
    }

    [Fact]
    public void Initialize_CallsBackInALaterFrame()
    {
        (StandInScope scope, _) = Start();

        Assert.Equal(["OnInitializeSucceeded"], scope.Listener.Calls);
    }

    [Fact]
    public void Fetch_FromTheDataDirectoryFile_ValuesAsTextInDocumentOrder()
    {
        (StandInScope scope, JavaObject plugin) = Start(file: """
            {
              // shipped by a designer
              "review_mode": "0",
              "QuaspInterstitialInterval": 3,
              "TESTER_GUI_ON": false,
              "waterfall": { "ids": [1, 2] },
              "removed": null
            }
            """);

        Assert.Equal("OnFetchSucceeded", Fetch(scope, plugin));

        // Numbers and booleans come back as their JSON text, and a nested object keeps its own
        // spacing. The comment is tolerated and the null entry is left out.
        Assert.Equal(
            [("review_mode", "0"), ("QuaspInterstitialInterval", "3"), ("TESTER_GUI_ON", "false"), ("waterfall", """{ "ids": [1, 2] }""")],
            Values(scope, plugin));
    }

    [Fact]
    public void Fetch_NoUrlAndNoFile_SucceedsWithNoValues()
    {
        (StandInScope scope, JavaObject plugin) = Start();

        Assert.Equal("OnFetchSucceeded", Fetch(scope, plugin));
        Assert.Empty(Values(scope, plugin));
    }

    [Fact]
    public void Fetch_RepeatedKey_HandedOnAsTheSourceSaysIt()
    {
        (StandInScope scope, JavaObject plugin) = Start(file: """{ "a": "1", "a": "2" }""");

        Fetch(scope, plugin);

        // Repeated keys are neither merged nor refused: both pairs arrive in source order, and the
        // choice is left to the reader.
        Assert.Equal([("a", "1"), ("a", "2")], Values(scope, plugin));
    }

    /// <summary>
    /// With 3600 the second fetch falls within the interval and is answered without a request; with
    /// 0 both fetches reach the server.
    /// </summary>
    [Theory]
    [InlineData(3600, 1)]
    [InlineData(0, 2)]
    public void Fetch_FromTheDeviceUrl_AgainWithinTheMinimumIntervalAnswersFromTheCache(int interval, int requests)
    {
        string path = "/remote-config/" + Guid.NewGuid().ToString("N");
        server.Respond(path, 200, """{ "BannerRefreshTime": "30" }""", "application/json");
        (StandInScope scope, JavaObject plugin) = Start(server.Url(path), interval);

        Assert.Equal("OnFetchSucceeded", Fetch(scope, plugin));
        Assert.Equal("OnFetchSucceeded", Fetch(scope, plugin));

        Assert.Equal(requests, server.RequestsTo(path).Count);
        Assert.Equal([("BannerRefreshTime", "30")], Values(scope, plugin));
    }

    /// <summary>
    /// A clock that moves only when a test sets Ticks, so an hour can pass at once.
    /// </summary>
    private sealed class ManualTime : TimeProvider
    {
        public long Ticks { get; set; }

        /// <summary>
        /// One timestamp unit equals one TimeSpan tick, which lets tests add TimeSpan ticks
        /// directly.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Ticks;
    }

    [Fact]
    public void Fetch_AfterTheMinimumIntervalPassed_AsksTheSourceAgain()
    {
        string path = "/remote-config/" + Guid.NewGuid().ToString("N");
        server.Respond(path, 200, """{ "v": "1" }""", "application/json");
        (StandInScope scope, JavaObject plugin) = Start(server.Url(path), minimumFetchInterval: 3600);
        var time = new ManualTime();
        // Swapped in before the first fetch, so that the fetch is timed at 0 on this clock and not
        // on the real one.
        RemoteConfigPlugin.Of(scope.Runtime)!.Clock = time;
        Fetch(scope, plugin);
        server.Respond(path, 200, """{ "v": "2" }""", "application/json");

        // 3599 s is one second short of the interval. The server already answers "2", so still
        // reading "1" proves the cache was used.
        time.Ticks += TimeSpan.FromSeconds(3599).Ticks;
        Fetch(scope, plugin);
        Assert.Equal([("v", "1")], Values(scope, plugin));
        // The total is now 3601 s, just past 3600, and the source is asked again.
        time.Ticks += TimeSpan.FromSeconds(2).Ticks;
        Fetch(scope, plugin);

        Assert.Equal(2, server.RequestsTo(path).Count);
        Assert.Equal([("v", "2")], Values(scope, plugin));
    }

    /// <summary>
    /// Rows with a fault carry a valid body, so the fault alone makes them fail; rows without one
    /// rely on the bad body.
    /// </summary>
    public static TheoryData<string, LoopbackFault?, string> Failures => new()
    {
        { "server error", LoopbackFault.WithStatus(500), """{ "x": "1" }""" },
        { "not found", LoopbackFault.WithStatus(404), """{ "x": "1" }""" },
        { "bad json", null, """{ "x": """ },
        { "not an object", null, """["x", "1"]""" },
        { "dropped", LoopbackFault.DropConnection(), """{ "x": "1" }""" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Fetch_SourceFailsOrAnswersBadJson_FailsAndKeepsThePreviousValues(string why, LoopbackFault? fault, string body)
    {
        string path = "/remote-config/" + Guid.NewGuid().ToString("N");
        server.Respond(path, 200, """{ "kept": "yes" }""", "application/json");
        (StandInScope scope, JavaObject plugin) = Start(server.Url(path), minimumFetchInterval: 0);
        // The first fetch succeeds and stores the value that must survive. The interval of 0
        // ensures that the next fetch asks the server and is not answered from the cache.
        Fetch(scope, plugin);
        server.Respond(path, 200, body, "application/json");
        if (fault is not null)
            server.Fault(path, fault);

        // The reason is passed as the message, so a failing row names its case.
        Assert.True(Fetch(scope, plugin) == "OnFetchFailed", why);

        Assert.Equal([("kept", "yes")], Values(scope, plugin));
        Assert.Contains(scope.Warnings, w => w.StartsWith("Remote configuration fetch failed"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fetch_Offline_OrNothingListening_Fails(bool offline)
    {
        (StandInScope scope, JavaObject plugin) = Start(offline ? server.Url("/offline") : "http://127.0.0.1:9/remote-config");
        // In the first case the server is running and only this switch stops the request; in the
        // second the network is on but the address is expected to have no listener.
        scope.Runtime.Web.Offline = offline;

        Assert.Equal("OnFetchFailed", Fetch(scope, plugin));
    }

    public void Dispose()
    {
        foreach (StandInScope scope in scopes)
            scope.Dispose();
    }
}
