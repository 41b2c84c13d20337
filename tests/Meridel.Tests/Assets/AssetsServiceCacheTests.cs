/*
 * Checks how the assets service looks after its on-disk cache: the cleanup at start, the naming of
 * cached files, reuse without a new request, deletion, and the choice between variants. Configured
 * resources live under AssetBundles and files fetched by plain URL under Temp, each with a meta
 * file beside it. Cleanup runs while the core starts, so tests of it place their files before
 * calling Start, while the others start first and then call the service. Tests that download step
 * frames until the request ends.
 */
using Meridel.Assets;
using Meridel.FilteredLogger;
using Meridel.Tests.Support;

namespace Meridel.Tests.Assets;

[Collection(LogStaticsCollection.Name)]
public sealed class AssetsServiceCacheTests : IDisposable
{
    /// <summary>
    /// A fragment of the CoreAssets node rather than a whole JSON document, so a test can append
    /// further members after it. The order of "sd" before "hd" matters to the test of default
    /// variants.
    /// </summary>
    private const string Resources = """
        "resources": [
          { "identifier": "logo", "defaultVariant": { "serverRelativePath": "logo.png" } },
          { "identifier": "pack", "variants": [
              { "identifier": "sd", "serverRelativePath": "pack-sd" },
              { "identifier": "hd", "serverRelativePath": "pack-hd" } ] } ]
        """;

    private readonly AssetsTestScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void Start_DeletesUnclaimedAndLongUnusedFiles_KeepsTheRest()
    {
        // The first two files belong to configured resources (logo, and pack in variant hd), while
        // "retired/thing" matches none.
        Seed("AssetBundles/logo", ".png");
        Seed("AssetBundles/pack/hd", "");
        Seed("AssetBundles/retired/thing", ".jpg");
        var old = Seed("Temp/old_1", ".png");
        var fresh = Seed("Temp/fresh_2", "");
        // Only the access time of the file itself is aged, not that of its meta. With 8 days
        // removed and 6 days kept, the default retention has to lie between the two.
        File.SetLastAccessTimeUtc(old, DateTime.UtcNow.AddDays(-8));
        File.SetLastAccessTimeUtc(fresh, DateTime.UtcNow.AddDays(-6));
        // Leftovers of interrupted writes, which must go even though their names contain that of
        // the configured logo.
        scope.WritePersistent("AssetBundles/.logo.0123.part", [1]);
        scope.WritePersistent("AssetBundles/logo.meta.0123.tmp", [1]);

        scope.Start(Resources);

        Assert.True(scope.PersistentExists("AssetBundles/logo.png") && scope.PersistentExists("AssetBundles/logo.meta"));
        Assert.True(scope.PersistentExists("AssetBundles/pack/hd"));
        // The emptied directory has to disappear too, not just the file in it.
        Assert.False(Directory.Exists(Path.Combine(scope.PersistentDataPath, "AssetBundles", "retired")));
        Assert.False(scope.PersistentExists("Temp/old_1.png") || scope.PersistentExists("Temp/old_1.meta"));
        Assert.True(scope.PersistentExists("Temp/fresh_2") && scope.PersistentExists("Temp/fresh_2.meta"));
        Assert.False(scope.PersistentExists("AssetBundles/.logo.0123.part") || scope.PersistentExists("AssetBundles/logo.meta.0123.tmp"));
        Assert.Contains("Removed undefined assets resource from the cache: AssetBundles/retired/thing.jpg", scope.Lines(Severity.Info));
        Assert.Contains("Removed unused assets temporary file from the cache: Temp/old_1.png", scope.Lines(Severity.Info));
    }

    [Fact]
    public void Start_ShorterRetention_DeletesSooner()
    {
        var file = Seed("Temp/recent_3", "");
        File.SetLastAccessTimeUtc(file, DateTime.UtcNow.AddDays(-2));

        // Two days of disuse exceed a retention of 1, yet would survive the default, under which a
        // file unused for 6 days is kept.
        scope.Start(Resources + """, "temporaryResourcesRetention": 1""");

        Assert.False(scope.PersistentExists("Temp/recent_3"));
    }

    [Fact]
    public void TemporaryResources_TwoUrlsWithOneFileName_AreCachedApart()
    {
        // The widths 2 and 4 tell the pictures apart, so a shared cache entry would show up as a
        // wrong width.
        scope.Server.Respond("/a/banner.png", 200, AssetsTestScope.Png(2, 2), "image/png");
        scope.Server.Respond("/b/banner.png", 200, AssetsTestScope.Png(4, 4), "image/png");
        scope.Start(Resources);
        var urlA = scope.Server.Url("/a/banner.png");
        var urlB = scope.Server.Url("/b/banner.png");

        var a = scope.Service.LoadTemporaryTexture(urlA, 1);
        var b = scope.Service.LoadTemporaryTexture(urlB, 1);
        scope.TickUntil(() => a.IsDone && b.IsDone);

        Assert.Equal((2, 4), (a.LoadedTexture!.Width, b.LoadedTexture!.Width));
        var pathA = scope.Service.GetCachedTemporaryResourcePath(urlA)!;
        var pathB = scope.Service.GetCachedTemporaryResourcePath(urlB)!;
        Assert.NotEqual(pathA, pathB);
        // The file name from the URL is only a prefix; what follows the underscore has to differ
        // between the two URLs.
        Assert.StartsWith(Path.Combine(scope.PersistentDataPath, "Temp", "banner_"), pathA);
        Assert.EndsWith(".png", pathA);
        Assert.True(scope.Service.IsTemporaryResourceUpToDate(urlA, 1) && scope.Service.IsTemporaryResourceUpToDate(urlB, 1));
        // Version 1 is cached, so a demand for version 2 is not met.
        Assert.False(scope.Service.IsTemporaryResourceUpToDate(urlA, 2));

        scope.Service.DeleteTemporaryResource(urlA);
        Assert.Null(scope.Service.GetCachedTemporaryResourcePath(urlA));
        Assert.False(File.Exists(pathA));
        Assert.True(File.Exists(pathB));
    }

    [Fact]
    public void DownloadTemporaryResource_Cached_SucceedsSynchronouslyWithTheCachedFile()
    {
        scope.Server.Respond("/clip.mp4", 200, [1, 2, 3, 4], "video/mp4");
        scope.Start(Resources);
        var url = scope.Server.Url("/clip.mp4");
        IAssetFileDownloadRequest? downloaded = null;
        scope.Service.DownloadTemporaryResource(url, 1, null, r => downloaded = r, _ => Assert.Fail("failed"));
        scope.TickUntil(() => downloaded != null);

        IAssetFileDownloadRequest? cached = null;
        var progress = 0f;
        // No frame is stepped after this call, so the progress and success callbacks must have run
        // before it returned.
        scope.Service.DownloadTemporaryResource(url, 1, p => progress = p, r => cached = r, _ => Assert.Fail("failed"));

        Assert.NotNull(cached);
        Assert.Equal(1f, progress);
        Assert.Equal(downloaded!.DestinationPath, cached.DestinationPath);
        Assert.EndsWith(".mp4", cached.DestinationPath);
        // Null because this request fetched nothing; DestinationPath still points to the file
        // saved by the first one.
        Assert.Null(cached.DownloadedFileLocation);
        Assert.True(cached.IsDone && cached.IsSuccessful);
        Assert.Single(scope.Server.RequestsTo("/clip.mp4"));
    }

    [Fact]
    public void DownloadTemporaryResource_EmptyUrl_FailsWithAFailedRequest()
    {
        scope.Start(Resources);
        IAssetFileDownloadRequest? failed = null;

        // The failure callback runs inside the call, as no frame is stepped before its result is
        // read.
        scope.Service.DownloadTemporaryResource("", 1, null, _ => Assert.Fail("succeeded"), r => failed = r);

        Assert.Contains("Invalid url ``.", scope.Lines(Severity.Error));
        Assert.False(failed!.IsSuccessful);
        Assert.Equal(AssetsRequestStatusCode.BadWebRequest, failed.StatusCode);
    }

    [Fact]
    public void DownloadResource_ThenDelete_RoundTrip()
    {
        scope.Server.Respond("/pack-hd", 200, [7, 7], "application/octet-stream");
        scope.Start(Resources);
        IAssetFileDownloadRequest? done = null;

        scope.Service.DownloadResource("pack", "hd", null, r => done = r, _ => Assert.Fail("failed"));
        scope.TickUntil(() => done != null);

        // A variant is stored as a file named after it, in a directory named after its resource.
        Assert.Equal(Path.Combine(scope.PersistentDataPath, "AssetBundles", "pack", "hd"), done!.DestinationPath);
        Assert.True(scope.Service.IsBundleUpToDate("pack", "hd"));
        Assert.False(scope.Service.IsBundleUpToDate("pack", "sd"));

        scope.Service.DeleteCachedBundle("pack", "hd");
        Assert.False(scope.Service.IsBundleUpToDate("pack", "hd"));
        // "hd" was the only variant on disk, so deleting it removes the resource's directory as
        // well.
        Assert.False(Directory.Exists(Path.Combine(scope.PersistentDataPath, "AssetBundles", "pack")));
    }

    [Fact]
    public void DefaultVariants_TheResourcesOrderDecides()
    {
        scope.Start(Resources);
        // Added in the reverse of the configured order: the path resolves to "sd", which the
        // configuration lists first, while GetDefaultVariants keeps the order of adding. Nothing
        // has been downloaded, so a path is given even for a file that is not there.
        scope.Service.AddDefaultVariant("hd");
        scope.Service.AddDefaultVariant("sd");

        Assert.Equal(Path.Combine(scope.PersistentDataPath, "AssetBundles", "pack", "sd"), scope.Service.GetCachedResourcePath("pack"));
        Assert.Equal(["hd", "sd"], scope.Service.GetDefaultVariants());
    }

    /// <summary>
    /// Pairs a wrong call with the full message it must give. The table is static and has no scope,
    /// so each call receives the service when the test runs; the last entry ignores it and tests a
    /// static helper.
    /// </summary>
    public static TheoryData<Action<IAssetsService>, string> Misuses => new()
    {
        { s => s.IsResourceUpToDate("nope"), "Could not find resource named \"nope\" in Assets config." },
        { s => s.LoadTexture("pack"),
            "Resource with identifier \"pack\" contains at least one variant. None from default variants were found. Use GetVariant with variantName instead." },
        { s => s.DownloadResource("pack", "xl"), "Variant with identifier \"xl\" does not exist in \"pack\" resource." },
        { s => AssetsUtility.CombineUri("", "a"), "Server url cannot be empty." },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Misuse_IsAnArgumentErrorWithItsText(Action<IAssetsService> call, string message)
    {
        scope.Start(Resources);

        // Throws accepts exactly ArgumentException and no derived type. Comparing the whole
        // message also means that no parameter name may be passed to the exception, since .NET
        // would append it to the text.
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => call(scope.Service)).Message);
    }

    [Fact]
    public void Core_AssetsSlot_IsTheService()
    {
        scope.Start(Resources);

        Assert.Same(Core.Assets, Core.GetService<IAssetsService>());
        Assert.IsType<AssetsService>(Core.Assets);
    }

    /// <summary>
    /// Puts a one-byte file of version 1 and its meta in the cache. Returns the path of the file,
    /// not of the meta, so that a caller can change its access time.
    /// </summary>
    private string Seed(string basePath, string extension)
    {
        var path = scope.WritePersistent(basePath + extension, [1]);
        scope.WriteMeta(basePath, 1, extension);
        return path;
    }
}
