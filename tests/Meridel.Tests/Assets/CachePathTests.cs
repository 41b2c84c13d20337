/*
 * Checks that cache paths made from URLs stay inside the Temp directory, whatever the URL
 * contains, and that damaged or concurrently written meta files do no harm. Most tests call the
 * static path and file helpers directly and only need the scope for a persistent data directory.
 * One test runs a real download and compares the directory tree before and after it.
 */
using Meridel.Assets;
using Meridel.Tests.Support;

namespace Meridel.Tests.Assets;

[Collection(LogStaticsCollection.Name)]
public sealed class CachePathTests : IDisposable
{
    private readonly AssetsTestScope scope = new();

    public CachePathTests() => scope.Start();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Covers climbing with dots, plain or percent-encoded, encoded slashes and backslashes, a null
    /// character, a drive letter, a missing file name, and text that is no URL.
    /// </summary>
    [Theory]
    [InlineData("http://h/a/../../../etc/passwd")]
    [InlineData("http://h/a/..%2F..%2F..%2Fetc%2Fpasswd")]
    [InlineData("http://h/%2e%2e")]
    [InlineData("http://h/..%5C..%5Cwin.ini")]
    [InlineData("http://h/x%00y.png")]
    [InlineData("http://h/C:%5Cboot.ini")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData("http://h/")]
    [InlineData("not a url at all")]
    public void TemporaryPath_HostileUrl_StaysOneFileInsideTemp(string url)
    {
        var relative = AssetsUtility.GetTemporaryCachePathForUrl(url, out _);
        var full = FileUtility.GetGlobalPathToFile(relative, TargetDirectory.PersistentDataPath);

        // Comparing the direct parent rules out subdirectories of Temp as well as paths outside
        // it.
        Assert.Equal(Path.Combine(scope.PersistentDataPath, "Temp"), Path.GetDirectoryName(full));
        Assert.Matches(@"_\d+$", Path.GetFileName(full));
    }

    [Fact]
    public void TemporaryPath_VeryLongName_IsCappedAndStillUnique()
    {
        // The URLs differ only after 5000 equal characters, far beyond the cap, so the part that
        // makes names unique must be derived from the whole URL and not from the shortened name.
        var a = AssetsUtility.GetTemporaryCachePathForUrl("http://h/" + new string('a', 5000) + "1.png", out _);
        var b = AssetsUtility.GetTemporaryCachePathForUrl("http://h/" + new string('a', 5000) + "2.png", out _);

        Assert.True(Path.GetFileName(a).Length < 100);
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void TemporaryPath_MetaNamingAnotherExtension_IsNotFollowed()
    {
        const string url = "http://h/pic.png";
        var basePath = AssetsUtility.GetTemporaryBasePathForUrl(url);
        scope.WriteMeta(basePath, 1, "/../../../escape");

        // The path falls back to the one without extension, yet the meta is still handed out to
        // the caller.
        Assert.Equal(basePath, AssetsUtility.GetTemporaryCachePathForUrl(url, out var meta));
        Assert.NotNull(meta);
    }

    [Fact]
    public void Download_HostileUrl_LandsInsideTemp()
    {
        scope.Server.Respond("/a/..%2F..%2Fescape.png", 200, AssetsTestScope.Png(), "image/png");
        var url = scope.Server.BaseUri + "a/..%2F..%2Fescape.png";
        IAssetFileDownloadRequest? done = null;
        // Looks from one level above the persistent directory, so that a file written beside it
        // would be noticed too.
        var root = Path.GetDirectoryName(scope.PersistentDataPath)!;
        var before = Directory.GetFiles(root, "*", SearchOption.AllDirectories);

        // Both callbacks store the request, so a failure is reported with its error instead of as
        // a timeout.
        scope.Service.DownloadTemporaryResource(url, 1, null, r => done = r, r => done = r);
        scope.TickUntil(() => done != null);

        Assert.True(done!.IsSuccessful, done.Error);
        Assert.Equal(Path.Combine(scope.PersistentDataPath, "Temp"), Path.GetDirectoryName(done.DestinationPath));
        var added = Directory.GetFiles(root, "*", SearchOption.AllDirectories).Except(before).ToList();
        Assert.All(added, f => Assert.StartsWith(Path.Combine(scope.PersistentDataPath, "Temp") + Path.DirectorySeparatorChar, f));
        // The two new files are the picture and its meta.
        Assert.Equal(2, added.Count);
    }

    /// <summary>
    /// The second text breaks off after a version of 5, which would satisfy the required 1 if the
    /// readable part were trusted. Damaged text must yield false and not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"fileVersion\":5,\"mimeTy")]
    [InlineData("not json")]
    public void CachedVersion_CutOrDamagedMeta_IsOutdated(string metaText)
    {
        scope.WritePersistent("AssetBundles/cut", [1]);
        scope.WritePersistent("AssetBundles/cut.meta", System.Text.Encoding.UTF8.GetBytes(metaText));

        Assert.False(AssetsService.IsCachedVersionUpToDate("AssetBundles/cut", 1));
    }

    [Fact]
    public void CombineUri_JoinsWithOneSlash() =>
        Assert.Equal("http://h/cdn/a/b.png", AssetsUtility.CombineUri("http://h/cdn//", "//a/b.png"));

    [Fact]
    public void FileUtility_TwoWritersOfOneFile_NeverCollide()
    {
        var errors = 0;
        void Writer(string text)
        {
            for (var i = 0; i < 200; i++)
            {
                try
                {
                    FileUtility.WriteTextFile("Temp/shared.meta", text, TargetDirectory.PersistentDataPath);
                }
                catch (IOException)
                {
                    // Both threads count here, so the increment has to be atomic.
                    Interlocked.Increment(ref errors);
                }
            }
        }

        var worker = new Thread(() => Writer(new string('w', 4000)));
        worker.Start();
        Writer(new string('m', 3000));
        worker.Join();

        Assert.Equal(0, errors);
        // The texts differ in letter and length, so a mixture, or a short text with the tail of a
        // longer one, would match neither.
        Assert.Contains(scope.ReadPersistentText("Temp/shared.meta"), new[] { new string('w', 4000), new string('m', 3000) });
        // No temporary file of either writer may remain.
        Assert.Equal(["shared.meta"], Directory.GetFiles(Path.Combine(scope.PersistentDataPath, "Temp")).Select(Path.GetFileName));
    }
}
