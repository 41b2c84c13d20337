/*
 * Checks how the application's directories are chosen: an explicit data directory first, then the
 * XDG variables, then HOME. The environment is passed in as a lookup function, so the tests
 * control the variables and keep created directories inside a scratch folder that Dispose cleans
 * up.
 */
namespace Engine.Tests.Services;

public sealed class ApplicationInfoTests : IDisposable
{
    private readonly ScratchDirectory scratch = new();

    public void Dispose() => scratch.Dispose();

    /// <summary>
    /// Keys that are not listed return null, like an unset variable. A key listed twice makes
    /// ToDictionary throw.
    /// </summary>
    private Func<string, string?> Env(params (string Key, string Value)[] values)
    {
        var map = values.ToDictionary(v => v.Key, v => v.Value);
        return key => map.GetValueOrDefault(key);
    }

    [Fact]
    public void PersistentDataPath_DataDirGiven_UsesItAndKeepsCacheInside()
    {
        string dir = scratch.Combine("given");
        var app = new ApplicationInfo(dir, environment: Env(("XDG_DATA_HOME", scratch.Combine("xdg")), ("XDG_CACHE_HOME", scratch.Combine("xdgc"))));

        Assert.Equal(dir, app.PersistentDataPath);
        Assert.True(Directory.Exists(dir));
        Assert.StartsWith(dir, app.TemporaryCachePath);
        // The XDG variables are set but must be ignored, and no directory may be created for them
        // as a side effect.
        Assert.False(Directory.Exists(scratch.Combine("xdg")));
        Assert.False(Directory.Exists(scratch.Combine("xdgc")));
    }

    [Fact]
    public void PersistentDataPath_NoDataDir_UsesXdgDirectoriesCreatedOnFirstRead()
    {
        var app = new ApplicationInfo(environment: Env(("XDG_DATA_HOME", scratch.Combine("data")), ("XDG_CACHE_HOME", scratch.Combine("cache"))));
        string expected = scratch.Combine("data", "BrindleSpark");
        // Must come before the first read of PersistentDataPath, because reading the property is
        // what creates the directory; the constructor alone creates nothing.
        Assert.False(Directory.Exists(expected));

        Assert.Equal(expected, app.PersistentDataPath);
        Assert.True(Directory.Exists(expected));
        Assert.Equal(scratch.Combine("cache", "BrindleSpark"), app.TemporaryCachePath);
        Assert.True(Directory.Exists(app.TemporaryCachePath));
    }

    /// <summary>
    /// Null, empty and relative values are treated alike: a relative path is ignored, not resolved
    /// against the working directory.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/dir")]
    public void PersistentDataPath_XdgUnsetOrRelative_FallsBackToHome(string? xdg)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = scratch.Path, ["XDG_DATA_HOME"] = xdg, ["XDG_CACHE_HOME"] = xdg };
        var app = new ApplicationInfo(environment: k => env.GetValueOrDefault(k));

        Assert.Equal(scratch.Combine(".local", "share", "BrindleSpark"), app.PersistentDataPath);
        Assert.Equal(scratch.Combine(".cache", "BrindleSpark"), app.TemporaryCachePath);
    }

    [Fact]
    public void Constructor_Defaults_DescribeTheApplication()
    {
        // The base directory is given with a trailing slash, which DataPath must drop for the
        // comparison below to hold.
        var app = new ApplicationInfo(scratch.Path, batchMode: true, baseDirectory: scratch.Combine("bin") + "/");

        Assert.Equal("0.1", app.Version);
        Assert.Equal("com.TarvellGames.Brindle", app.Identifier);
        Assert.Equal("Brindle Spark", app.ProductName);
        Assert.True(app.IsPlaying);
        Assert.True(app.IsBatchMode);
        Assert.Equal(scratch.Combine("bin"), app.DataPath);
        Assert.Equal(scratch.Combine("bin", "StreamingAssets"), app.StreamingAssetsPath);
    }
}
