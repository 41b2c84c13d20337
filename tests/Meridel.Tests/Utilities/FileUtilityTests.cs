/*
 * Tests path resolution and file operations against a temporary directory tree. The constructor
 * points the process-wide application paths at subfolders of a unique root, the tests address
 * files by relative path plus target directory, and Dispose resets the paths and removes the tree.
 * Because those paths are static, the class joins the collection that does not run in parallel.
 */
namespace Meridel.Tests.Utilities;

[Collection(Support.LogStaticsCollection.Name)]
public sealed class FileUtilityTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so each case gets its own root and cannot
    /// see files left by another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "meridel-files-" + Guid.NewGuid().ToString("N"));

    public FileUtilityTests() =>
        Application.CacheValues(Path.Combine(root, "data"), Path.Combine(root, "persistent"), Path.Combine(root, "cache"),
            Path.Combine(root, "shipped"), isBatchMode: true);

    public void Dispose()
    {
        Application.CacheValues(string.Empty, string.Empty, string.Empty, string.Empty, false);
        // Tests that only compute paths never create the root, and Directory.Delete throws when
        // the directory is missing.
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData(TargetDirectory.DataPath, "data")]
    [InlineData(TargetDirectory.PersistentDataPath, "persistent")]
    [InlineData(TargetDirectory.Cache, "cache")]
    [InlineData(TargetDirectory.StreamingAssets, "shipped")]
    public void GetGlobalPathToFile_RelativePath_ResolvedInItsDirectory(TargetDirectory target, string folder) =>
        Assert.Equal(Path.Combine(root, folder, "Core", "config.json"),
            FileUtility.GetGlobalPathToFile("Core/config.json", target));

    /// <summary>
    /// The ".." segment has to survive: a global path is returned as given, neither normalised nor
    /// checked against a root.
    /// </summary>
    [Fact]
    public void GetGlobalPathToFile_Global_PathUnchanged() =>
        Assert.Equal("/x/../y.txt", FileUtility.GetGlobalPathToFile("/x/../y.txt", TargetDirectory.Global));

    /// <summary>
    /// The second path goes down one level and up two, ending one above the target, so looking only
    /// for a leading ".." would not catch it.
    /// </summary>
    [Theory]
    [InlineData("../outside.json")]
    [InlineData("AssetBundles/../../outside.json")]
    public void GetGlobalPathToFile_PathLeavingTarget_Refused(string path) =>
        Assert.Throws<ArgumentException>(() => FileUtility.GetGlobalPathToFile(path, TargetDirectory.PersistentDataPath));

    /// <summary>
    /// C# lets any integer be cast to an enum, so an undefined value compiles and has to be
    /// rejected at run time.
    /// </summary>
    [Fact]
    public void GetGlobalPathToFile_UnknownTarget_OutOfRangeForTargetDirectory() =>
        Assert.Equal("targetDirectory", Assert.Throws<ArgumentOutOfRangeException>(
            () => FileUtility.GetGlobalPathToFile("a", (TargetDirectory)7)).ParamName);

    [Fact]
    public async Task WriteAndRead_NestedPath_CreatesDirectoryAndRoundTrips()
    {
        // Neither Temp folder exists yet, so both writes must create their parent directories.
        FileUtility.WriteTextFile("Temp/meta.json", "{\"v\":1}", TargetDirectory.PersistentDataPath);
        await FileUtility.WriteBinaryFileAsync("Temp/blob.bytes", [1, 2, 3], TargetDirectory.Cache);

        Assert.Equal("{\"v\":1}", await FileUtility.ReadTextFileAsync("Temp/meta.json", TargetDirectory.PersistentDataPath));
        Assert.Equal([1, 2, 3], FileUtility.ReadBinaryFile("Temp/blob.bytes", TargetDirectory.Cache));
        // The finished write must leave no .tmp file beside its target. This runs while Temp
        // surely exists, since GetFiles throws on a missing directory.
        Assert.Empty(Directory.GetFiles(Path.Combine(root, "persistent", "Temp"), "*.tmp"));

        // Kept does not exist beforehand, so the move must create the destination directory too.
        FileUtility.MoveFile("Temp/meta.json", "Kept/meta.json", TargetDirectory.PersistentDataPath);
        Assert.False(FileUtility.FileExists("Temp/meta.json", TargetDirectory.PersistentDataPath));
        Assert.True(FileUtility.FileExists("Kept/meta.json", TargetDirectory.PersistentDataPath));

        // Kept still contains meta.json, so the delete has to be recursive.
        FileUtility.DeleteDirectory("Kept", TargetDirectory.PersistentDataPath);
        Assert.False(FileUtility.DirectoryExists("Kept", TargetDirectory.PersistentDataPath));
    }

    [Fact]
    public void CombinePath_RelativePathAndTarget_ResolvedAsTheGlobalPath()
    {
        Assert.Equal(Path.Combine(root, "cache", "Temp", "a.bin"), FileUtility.CombinePath("Temp/a.bin", TargetDirectory.Cache));
        Assert.Equal("/x/y.txt", FileUtility.CombinePath("/x/y.txt", TargetDirectory.Global));
        Assert.Throws<ArgumentException>(() => FileUtility.CombinePath("../outside.json", TargetDirectory.PersistentDataPath));
    }

    /// <summary>
    /// Unlike Path.Combine, a later part with a leading slash does not discard what precedes it:
    /// "a/" and "/b/" give a/b. Empty parts add no separator, backslashes become slashes, and the
    /// leading slash of the first part stays.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a/", "/b/", "c.json" }, "a/b/c.json")]
    [InlineData(new[] { "/root", "", "x" }, "/root/x")]
    [InlineData(new[] { "a\\b", "c" }, "a/b/c")]
    public void CombinePath_Parts_JoinedWithOneSeparator(string[] parts, string expected) =>
        Assert.Equal(expected, FileUtility.CombinePath(parts));
}
