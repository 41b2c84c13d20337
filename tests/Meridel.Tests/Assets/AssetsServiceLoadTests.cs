/*
 * Follows loads through the assets service and checks where the data comes from: memory, a copy
 * shipped in streaming assets, the persistent cache, or a download. Pictures of different widths
 * and the server's request count reveal which source was used. Tests prepare files and server
 * replies, start the core with a matching configuration, and then load. Loads that need no
 * download or bundle loading are expected to be finished on return; the others need frames. The
 * remaining tests cover refusal of parallel downloads, cancelling, and failures.
 */
using Meridel.Assets;
using Meridel.FilteredLogger;
using Meridel.Tests.Support;
using TestSupport;

namespace Meridel.Tests.Assets;

[Collection(LogStaticsCollection.Name)]
public sealed class AssetsServiceLoadTests : IDisposable
{
    private readonly AssetsTestScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The text in extra is spliced in after the last member of the default variant, so it must
    /// begin with a comma.
    /// </summary>
    private void StartWithLogo(uint required, string extra = "") =>
        scope.Start($$"""
            "resources": [ { "identifier": "logo", "defaultVariant": {
                "requiredVersion": {{required}}, "serverRelativePath": "/files/logo.png" {{extra}} } } ]
            """);

    /// <summary>
    /// Version 2 is required. A shipped version 2 gives no request and the 3 pixel wide shipped
    /// picture; a shipped version 1 is too old, so one request fetches the 5 pixel wide one.
    /// </summary>
    [Theory]
    [InlineData(2u, 0)]
    [InlineData(1u, 1)]
    public void LoadTexture_ShippedCopy_OfTheRequiredVersionNeverDownloads(uint shippedVersion, int expectedRequests)
    {
        scope.Server.Respond("/files/logo.png", 200, AssetsTestScope.Png(5, 4), "image/png");
        Directory.CreateDirectory(Path.Combine(scope.StreamingAssetsPath, "Shipped"));
        File.WriteAllBytes(Path.Combine(scope.StreamingAssetsPath, "Shipped", "logo.png"), AssetsTestScope.Png(3, 2));
        StartWithLogo(2, $$""", "streamingAssetsPath": "Shipped/logo.png", "versionInStreamingAssets": {{shippedVersion}}""");

        var request = scope.Service.LoadTexture("logo");
        scope.TickUntil(() => request.IsDone);

        Assert.True(request.IsSuccessful, request.Error);
        Assert.Equal(expectedRequests, scope.Server.RequestsTo("/files/logo.png").Count);
        Assert.Equal(expectedRequests == 0 ? 3 : 5, request.LoadedTexture!.Width);
        // With the shipped copy in use the resource counts as up to date although no meta was
        // written. After a download the meta exists, which makes the right side false, as expected
        // for that row.
        Assert.Equal(expectedRequests == 0, scope.Service.IsResourceUpToDate("logo") && !scope.PersistentExists("AssetBundles/logo.meta"));
    }

    [Fact]
    public void LoadTexture_CachedShippedCopy_IsFinishedOnReturn()
    {
        Directory.CreateDirectory(Path.Combine(scope.StreamingAssetsPath, "Shipped"));
        File.WriteAllBytes(Path.Combine(scope.StreamingAssetsPath, "Shipped", "logo.png"), AssetsTestScope.Png());
        StartWithLogo(1, """, "streamingAssetsPath": "Shipped/logo.png" """);
        var ended = 0;

        // No frame is stepped after this, so both the load and its callback must be complete when
        // the call returns.
        var request = scope.Service.LoadTexture("logo", _ => ended++);

        Assert.True(request.IsDone && request.IsSuccessful);
        Assert.Equal(1, ended);
        Assert.Contains("Loading resource \"logo\" from streaming assets...", scope.Lines(Severity.Info));
    }

    /// <summary>
    /// Version 2 is required: a cached 1 is replaced, 2 is used as it is, and 3 is used too but
    /// logs a warning. The cached picture is 3 wide and the served one 5.
    /// </summary>
    [Theory]
    [InlineData(1u, true)]
    [InlineData(2u, false)]
    [InlineData(3u, false)]
    public void LoadTexture_CachedMetaVersion_BelowTheRequiredOneDownloadsAgain(uint cachedVersion, bool downloads)
    {
        scope.Server.Respond("/files/logo.png", 200, AssetsTestScope.Png(5, 4), "image/png");
        scope.WritePersistent("AssetBundles/logo.png", AssetsTestScope.Png(3, 2));
        scope.WriteMeta("AssetBundles/logo", cachedVersion, ".png", "image/png");
        StartWithLogo(2);
        // Asked before loading, because afterwards the resource is up to date in all three cases.
        Assert.Equal(!downloads, scope.Service.IsResourceUpToDate("logo"));

        var request = scope.Service.LoadTexture("logo");
        scope.TickUntil(() => request.IsDone);

        Assert.True(request.IsSuccessful, request.Error);
        Assert.Equal(downloads ? 1 : 0, scope.Server.RequestsTo("/files/logo.png").Count);
        Assert.Equal(downloads ? 5 : 3, request.LoadedTexture!.Width);
        Assert.True(scope.Service.IsResourceUpToDate("logo"));
        Assert.Equal(Path.Combine(scope.PersistentDataPath, "AssetBundles", "logo.png"), scope.Service.GetCachedResourcePath("logo"));
        Assert.Equal(cachedVersion > 2, scope.Lines(Severity.Warning).Any(l => l.Contains("version is higher than required")));
    }

    [Fact]
    public void LoadTexture_VariantAlreadyDownloading_FinishesAtOnceWith402AndTheFirstStillCompletes()
    {
        scope.Server.Respond("/files/logo.png", 200, AssetsTestScope.Png(), "image/png");
        // The delay keeps the first download in flight while the two competing calls are made.
        scope.Server.Fault("/files/logo.png", LoopbackFault.Delayed(TimeSpan.FromMilliseconds(300)));
        StartWithLogo(1);
        var first = scope.Service.LoadTexture("logo");
        IAssetFileDownloadRequest? refused = null;
        var refusedProgress = 0f;

        var second = scope.Service.LoadTexture("logo");
        scope.Service.DownloadResource("logo", p => refusedProgress = p, _ => Assert.Fail("succeeded"), r => refused = r);

        Assert.True(second.IsDone);
        Assert.Equal(AssetsRequestStatusCode.AlreadyDownloading, second.StatusCode);
        // The refused request is done without ever having left Idle, so the state alone does not
        // tell that a request has ended.
        Assert.Equal(AssetRequestState.Idle, second.State);
        Assert.StartsWith("Another request is already downloading the resource variant.", second.Error);
        Assert.Equal(AssetsRequestStatusCode.AlreadyDownloading, refused!.StatusCode);
        // Progress is reported as 1 even on a refusal; it means that the request is over, not that
        // it succeeded.
        Assert.Equal(1f, refusedProgress);
        // A refused request must not take the place of the running one, which would make that one
        // impossible to find or cancel.
        Assert.Same(first, scope.Service.GetCurrentDownloadRequest("logo"));

        scope.TickUntil(() => first.IsDone);
        Assert.True(first.IsSuccessful, first.Error);
        Assert.False(scope.Service.IsDownloadingResource("logo"));
        Assert.Single(scope.Server.RequestsTo("/files/logo.png"));
    }

    [Fact]
    public void CancelDownload_WhileDownloading_Ends499OnceAndFreesTheVariant()
    {
        scope.Server.Respond("/files/logo.png", 200, new byte[100_000], "image/png");
        // The stall of 20 seconds outlasts the 10 second limit of TickUntil, so the download
        // cannot end by itself before it is cancelled.
        scope.Server.Fault("/files/logo.png", LoopbackFault.Stall(1000, TimeSpan.FromSeconds(20)));
        StartWithLogo(1);
        var finished = 0;
        var request = scope.Service.LoadTexture("logo", _ => finished++);
        // Waits for the first data, so that the cancel hits a running transfer and not one still
        // waiting to begin.
        scope.TickUntil(() => request.Progress > 0);

        scope.Service.CancelDownload("logo");

        Assert.True(request.IsDone);
        Assert.Equal(AssetsRequestStatusCode.ClientClosedRequest, request.StatusCode);
        Assert.Equal("Client closed the request.", request.Error);
        // The request is done as soon as it is cancelled, but the variant may be released only
        // some frames later.
        scope.TickUntil(() => !scope.Service.IsDownloadingResource("logo"));
        // Further frames give a second finish callback the chance to appear before the count is
        // checked.
        scope.Core.Tick(3);
        Assert.Equal(1, finished);
        Assert.False(scope.Service.IsResourceUpToDate("logo"));
    }

    [Fact]
    public void CancelDownload_OfALoadingRequest_OnlyWarns()
    {
        // With the bundle already in the cache the request goes straight to Loading, a state in
        // which there is no download to cancel.
        scope.WritePersistent("AssetBundles/pack", AssetsTestScope.Zip("pack", ("a.txt", "A")));
        scope.WriteMeta("AssetBundles/pack", 1);
        scope.Start("""
            "resources": [ { "identifier": "pack", "defaultVariant": { "serverRelativePath": "pack.zip" } } ]
            """);
        var finished = 0;
        var request = scope.Service.LoadBundle("pack", _ => finished++);
        Assert.Equal(AssetRequestState.Loading, request.State);

        // The two ways to cancel fail differently: the request complains about its own state,
        // while the service finds no active download for the resource. Neither disturbs the load.
        request.CancelDownload();
        scope.Service.CancelDownload("pack");
        scope.TickUntil(() => request.IsDone);

        Assert.Contains("Cannot cancel request which is currently not downloading file.", scope.Lines(Severity.Warning));
        Assert.Contains("There is no asset download request being active for the resource: pack.", scope.Lines(Severity.Warning));
        Assert.True(request.IsSuccessful, request.Error);
        Assert.Equal(1, finished);
        request.Bundle!.Unload();
    }

    [Fact]
    public void LoadTexture_NotAnImage_FailsWith200()
    {
        // The reply succeeds and claims to be a PNG, so the failure comes from decoding the body,
        // after the download.
        scope.Server.Respond("/files/logo.png", 200, "<html>not a picture</html>", "image/png");
        StartWithLogo(1);

        var request = scope.Service.LoadTexture("logo");
        scope.TickUntil(() => request.IsDone);

        Assert.Equal(AssetsRequestStatusCode.ResourceLoadFailed, request.StatusCode);
        Assert.Equal("Requested texture cannot be loaded. Make sure it is encoded as jpg or png.", request.Error);
    }

    [Theory]
    [InlineData(404, AssetsRequestStatusCode.BadWebRequest)]
    [InlineData(503, AssetsRequestStatusCode.ServerError)]
    public void LoadTexture_ServerError_MapsTheStatus(int http, int expected)
    {
        scope.Server.Respond("/files/logo.png", http, "no");
        StartWithLogo(1);

        var request = scope.Service.LoadTexture("logo");
        scope.TickUntil(() => request.IsDone);

        Assert.Equal(expected, request.StatusCode);
        // A failed download must release the variant too, or later loads would be refused as
        // already downloading.
        Assert.False(scope.Service.IsDownloadingResource("logo"));
    }

    [Fact]
    public void LoadTexture_OldLayoutFile_IsMovedToTheNewPathWithItsMeta()
    {
        // The old layout named files after the server path plus the extension, hence
        // "files/logo.png" and ".png"; the new one uses the identifier, giving "logo.png".
        scope.WritePersistent("AssetBundles/files/logo.png.png", AssetsTestScope.Png());
        scope.WriteMeta("AssetBundles/files/logo.png", 1, ".png");
        StartWithLogo(1);

        // Moving and loading both finish within the call, as no frame is stepped before the
        // checks.
        var request = scope.Service.LoadTexture("logo");

        Assert.True(request.IsSuccessful, request.Error);
        Assert.Contains("Moving resource \"logo\" to the new path...", scope.Lines(Severity.Info));
        Assert.True(scope.PersistentExists("AssetBundles/logo.png") && scope.PersistentExists("AssetBundles/logo.meta"));
        Assert.False(scope.PersistentExists("AssetBundles/files/logo.png.meta"));
        Assert.Empty(scope.Server.Requests);
    }

    [Fact]
    public void LoadBundle_DownloadsTheZip_ThenServesTheLoadedBundleFromMemory()
    {
        // The archive's comment carries the bundle name, which equals the resourceName configured
        // for "sd".
        scope.Server.Respond("/bundles/pack", 200, AssetsTestScope.Zip("level-pack", ("levels/one.txt", "1"), ("two.txt", "2")));
        scope.Start("""
            "resources": [ { "identifier": "pack", "variants": [
                { "identifier": "sd", "resourceName": "level-pack", "serverRelativePath": "bundles/pack" },
                { "identifier": "hd", "resourceName": "level-pack-hd", "serverRelativePath": "bundles/pack-hd" } ] } ]
            """);
        // The resource has variants but no default one, so loading it by identifier alone needs
        // this choice first.
        scope.Service.AddDefaultVariant("sd");

        var first = scope.Service.LoadBundle("pack");
        scope.TickUntil(() => first.IsDone);
        // Done on return and sharing the first request's bundle object, so unloading the bundle
        // through one request affects the other.
        var second = scope.Service.LoadBundle("pack");

        Assert.True(first.IsSuccessful, first.Error);
        Assert.Equal("level-pack", first.Bundle!.Name);
        Assert.Equal(["levels/one.txt", "two.txt"], first.Bundle.GetAllAssetNames());
        Assert.Equal("2"u8.ToArray(), first.Bundle.LoadAssetBytes("two.txt"));
        Assert.True(second.IsDone);
        Assert.Same(first.Bundle, second.Bundle);
        Assert.Contains("Loading asset bundle \"level-pack\" from memory...", scope.Lines(Severity.Info));
        Assert.True(scope.PersistentExists("AssetBundles/pack/sd") && scope.PersistentExists("AssetBundles/pack/sd.meta"));

        // A second archive of a loaded name is refused, as a bundle can be loaded once.
        scope.Server.Respond("/other.zip", 200, AssetsTestScope.Zip("level-pack", ("x", "x")));
        var clash = scope.Service.LoadTemporaryBundle(scope.Server.Url("/other.zip"), 1);
        scope.TickUntil(() => clash.IsDone);
        Assert.Equal(AssetsRequestStatusCode.ResourceLoadFailed, clash.StatusCode);
        Assert.Equal("Requested asset bundle cannot be loaded. Make sure it has not been loaded already.", clash.Error);
        // Unloaded only now, because the clash above depends on the name still being loaded.
        first.Bundle.Unload();
    }
}
