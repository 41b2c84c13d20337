/*
 * Follows the remote config service from its start through successful, empty, failed and
 * unreadable fetches to its shutdown. Tests fill the fake plug-in's entries, then invoke a
 * callback on the registered listener, which makes the service read the entries and raise its
 * events. A Recorder counts those events, and the plug-in record, the info lines and the number of
 * live bridge handles show the rest. The service keeps one map for its whole life, so several
 * tests compare the object itself as well as its content.
 */
using Meridel.Firebase;
using Meridel.Tests.Support;

namespace Meridel.Tests.Firebase;

[Collection(LogStaticsCollection.Name)]
public sealed class RemoteConfigServiceTests
{
    private const string Name = nameof(AndroidFirebaseRemoteConfigService);

    /// <summary>
    /// Subscribes on creation and so misses anything raised earlier; Started creates it right after
    /// the core has started.
    /// </summary>
    private sealed class Recorder
    {
        public int Initialized;
        public int Failed;
        public List<IReadOnlyDictionary<string, string>> Loaded { get; } = [];

        public Recorder(IFirebaseRemoteConfigService service)
        {
            service.FirebaseRemoteConfigInitializedSuccessful += () => Initialized++;
            // Keeps the reference, not a copy, so a recorded map shows its current content and can
            // be checked for identity.
            service.RemoteConfigLoadingSucceeded += map => Loaded.Add(map);
            service.RemoteConfigLoadingFailed += () => Failed++;
        }
    }

    /// <summary>
    /// Plays the Java side. The listener exists only once the service has started, so calling this
    /// before then fails on null.
    /// </summary>
    private static void Plugin(FirebaseScope scope, string callback) =>
        scope.Plugins.RemoteConfigListener!.Invoke(callback, []);

    /// <summary>
    /// The caller owns the returned scope and must dispose it, or the static core stays initialized
    /// for the next test.
    /// </summary>
    private static FirebaseScope Started(out Recorder events)
    {
        var scope = new FirebaseScope();
        scope.Start();
        events = new Recorder(scope.RemoteConfig);
        return scope;
    }

    [Fact]
    public void Initialize_RegistersTheProxyAndWaitsForThePlugin()
    {
        using FirebaseScope scope = Started(out Recorder events);

        Assert.Equal(
            ["getInstance()", "setEngineProxyListener(" + AndroidFirebaseRemoteConfigNativeProxy.ListenerInterface + ")", "initialize(3600)"],
            scope.Plugins.RemoteConfig);
        // Starting only asks the plug-in to initialize; the flag and the event wait for its
        // callback.
        Assert.False(scope.RemoteConfig.IsRemoteConfigInitialized);

        Plugin(scope, "OnInitializeSucceeded");

        Assert.True(scope.RemoteConfig.IsRemoteConfigInitialized);
        Assert.Equal(1, events.Initialized);
        Assert.Contains(Name + " OnFirebaseRemoteConfigInitializedSuccessful.", scope.InfoLines);
    }

    [Fact]
    public void FetchSucceeded_FillsTheOneMapAndRaisesItselfAfterLoggingEachStep()
    {
        using FirebaseScope scope = Started(out Recorder events);
        scope.Plugins.Entries.AddRange([("review_mode", "0"), ("BannerRefreshTime", "30")]);
        int handles = scope.Core.Runtime.Bridge.LiveHandleCount;
        // Taken before the fetch, so the checks below prove that this very map is filled rather
        // than replaced.
        IReadOnlyDictionary<string, string> map = scope.RemoteConfig.RemoteConfig;

        // Only asks for the fetch. The values are read when the success callback arrives on the
        // next line.
        scope.RemoteConfig.FetchRemoteConfig();
        Plugin(scope, "OnFetchSucceeded");

        // The start recorded three calls at indexes 0 to 2, so index 3 is the first one made after
        // it.
        Assert.Equal("fetch()", scope.Plugins.RemoteConfig[3]);
        Assert.Same(map, Assert.Single(events.Loaded));
        Assert.Same(map, scope.RemoteConfig.RemoteConfig);
        Assert.Equal(new Dictionary<string, string> { ["review_mode"] = "0", ["BannerRefreshTime"] = "30" }, map);
        Assert.True(scope.RemoteConfig.IsRemoteConfigLoaded);
        Assert.Equal(
            [$"{Name} FetchRemoteConfig.", $"{Name} OnFetchSucceeded.", $"{Name} GetRemoteConfigData.", $"{Name} OnFirebaseRemoteConfigFetchedSuccessful."],
            scope.InfoLines.Where(l => l.StartsWith(Name)));
        // The list and its two entries each cross the bridge as objects, and their handles must be
        // released once they are read.
        Assert.Equal(handles, scope.Core.Runtime.Bridge.LiveHandleCount);
    }

    [Fact]
    public void FetchSucceeded_NoEntries_NotLoadedButTheEventCarriesTheEmptyMap()
    {
        using FirebaseScope scope = Started(out Recorder events);

        Plugin(scope, "OnFetchSucceeded");

        // An empty answer still counts as a successful fetch and raises the event, but does not
        // mark the config as loaded.
        Assert.Empty(Assert.Single(events.Loaded));
        Assert.False(scope.RemoteConfig.IsRemoteConfigLoaded);
    }

    [Fact]
    public void LaterFetches_ReplaceTheContentInPlace_AndAFailureKeepsIt()
    {
        using FirebaseScope scope = Started(out Recorder events);
        scope.Plugins.Entries.AddRange([("a", "1"), ("b", "2")]);
        Plugin(scope, "OnFetchSucceeded");
        scope.Plugins.Entries.Clear();
        scope.Plugins.Entries.Add(("c", "3"));

        // The second success drops "a" and "b" and leaves only "c"; the failure after it changes
        // nothing but the failure count.
        Plugin(scope, "OnFetchSucceeded");
        Plugin(scope, "OnFetchFailed");

        Assert.Equal(new Dictionary<string, string> { ["c"] = "3" }, scope.RemoteConfig.RemoteConfig);
        Assert.Equal(1, events.Failed);
        Assert.Equal(2, events.Loaded.Count);
        Assert.Contains(Name + " OnFirebaseRemoteConfigFetchFailed.", scope.InfoLines);
    }

    /// <summary>
    /// In both rows the first entry reads well and the second fails: once on a repeated key, once
    /// on a value that throws when read. The error therefore comes with the list half read.
    /// </summary>
    public static TheoryData<(string, string?)[], Type> UnreadableLists => new()
    {
        { [("x", "1"), ("x", "2")], typeof(ArgumentException) },
        { [("x", "1"), ("y", null)], typeof(Engine.JavaException) },
    };

    [Theory]
    [MemberData(nameof(UnreadableLists))]
    public void FetchSucceeded_ListCannotBeRead_ReleasesEveryHandlePassesTheErrorOnAndKeepsThePreviousValues(
        (string, string?)[] entries, Type error)
    {
        using FirebaseScope scope = Started(out Recorder events);
        scope.Plugins.Entries.Add(("kept", "yes"));
        // A good fetch comes first, so there are earlier values to lose and one event already
        // recorded.
        Plugin(scope, "OnFetchSucceeded");
        scope.Plugins.Entries.Clear();
        scope.Plugins.Entries.AddRange(entries);
        // Counted after the good fetch, so a handle left open by the failed read would show as a
        // difference.
        int handles = scope.Core.Runtime.Bridge.LiveHandleCount;

        Exception thrown = Assert.ThrowsAny<Exception>(() => Plugin(scope, "OnFetchSucceeded"));

        Assert.IsAssignableFrom(error, thrown);
        Assert.Equal(handles, scope.Core.Runtime.Bridge.LiveHandleCount);
        // Still the event of the first fetch: the failed read raises none, and "x" does not get
        // into the map although it was read before the error.
        Assert.Single(events.Loaded);
        Assert.Equal(new Dictionary<string, string> { ["kept"] = "yes" }, scope.RemoteConfig.RemoteConfig);
        Assert.Single(scope.InfoLines, l => l == Name + " OnFirebaseRemoteConfigFetchedSuccessful.");
    }

    [Fact]
    public void Deinitialize_ClearsTheReadyFlagAndLateCallbacksDoNothing()
    {
        using FirebaseScope scope = Started(out Recorder events);
        Plugin(scope, "OnInitializeSucceeded");
        // Held across the shutdown so that its flag can be read afterwards.
        IFirebaseRemoteConfigService service = scope.RemoteConfig;

        Core.ShutDown(clearServiceInstances: false);
        // The fake still holds the proxy, so callbacks can arrive after the shutdown; they must
        // neither raise events nor throw.
        Plugin(scope, "OnFetchSucceeded");
        Plugin(scope, "OnFetchFailed");

        Assert.False(service.IsRemoteConfigInitialized);
        Assert.Empty(events.Loaded);
        Assert.Equal(0, events.Failed);
    }
}
