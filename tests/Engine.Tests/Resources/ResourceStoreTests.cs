/*
 * Checks how ResourceStore finds text by name, refuses names that lead out of its root, and builds
 * prefabs through a registered loader. The constructor writes a small resource tree in the temp
 * folder, which ResourceRoot hands to the base class, and Dispose deletes it. xUnit creates a new
 * instance for each test case, so the files are written and removed around each one.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Resources;

public sealed class ResourceStoreTests : EngineTestBase
{
    /// <summary>
    /// Static, so the instances share one folder name for the run; the GUID keeps parallel runs
    /// apart.
    /// </summary>
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "engine-res-" + Guid.NewGuid().ToString("N"));

    protected override string? ResourceRoot => Folder;

    public ResourceStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(Folder, "Core"));
        File.WriteAllText(Path.Combine(Folder, "Core", "config.json"), "{\"a\":1}");
        File.WriteAllText(Path.Combine(Folder, "Level3.txt"), "level three");
        File.WriteAllText(Path.Combine(Folder, "Plain"), "no extension");
        // Really exists beside the root, so a lookup of it must fail because of where it lies and
        // not because it is missing.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "outside-" + Path.GetFileName(Folder) + ".txt"), "secret");
    }

    private sealed class LevelLoader : IPrefabLoader
    {
        public bool TryLoad(string name, ResourceStore store, out Prefab? prefab)
        {
            prefab = null;
            // The prefix test comes first, so other names are not read. "Level9" passes it but has
            // no file, and the loader returns false with a null prefab.
            if (!name.StartsWith("Level", StringComparison.Ordinal) || !store.TryLoadText(name, out string text)) return false;
            prefab = new Prefab(name, root => root.Tag = text);
            return true;
        }
    }

    [Theory]
    [InlineData("Core/config", "{\"a\":1}")]
    [InlineData("Core/config.json", "{\"a\":1}")]
    [InlineData("Level3", "level three")]
    [InlineData("Plain", "no extension")]
    public void LoadText_NameWithOrWithoutExtension_ReadsFile(string name, string expected) =>
        Assert.Equal(expected, Runtime.Resources.LoadText(name));

    [Theory]
    [InlineData("Missing")]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void TryLoadText_MissingOrOutsideRoot_False(string name)
    {
        // Attribute arguments must be constants, so the generated folder name is filled in here to
        // point at the file the constructor wrote.
        string escaping = name == "../outside" ? "../outside-" + Path.GetFileName(Folder) : name;
        Assert.False(Runtime.Resources.TryLoadText(escaping, out _));
        Assert.Throws<FileNotFoundException>(() => Runtime.Resources.LoadText(escaping));
    }

    [Fact]
    public void LoadPrefab_ThroughRegisteredLoader_BuildsFromResource()
    {
        // Level3.txt exists, but text alone does not make a prefab until a loader is registered.
        Assert.Null(Runtime.Resources.Load<Prefab>("Level3"));
        Runtime.Resources.AddLoader(new LevelLoader());

        Prefab prefab = Runtime.Resources.Load<Prefab>("Level3")!;
        Assert.Equal("level three", SceneObject.Instantiate(prefab).Tag);
        Assert.Null(Runtime.Resources.Load<Prefab>("Level9"));
    }

    [Fact]
    public void DefaultRoot_IsResourcesNextToBinaries()
    {
        using var runtime = EngineRuntime.CreateHeadless();
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Resources"), runtime.Resources.Root);
    }

    public override void Dispose()
    {
        // The runtime goes first, then the folder it reads from. The outside file needs its own
        // delete because it is not in that folder.
        base.Dispose();
        Directory.Delete(Folder, recursive: true);
        File.Delete(Path.Combine(Path.GetTempPath(), "outside-" + Path.GetFileName(Folder) + ".txt"));
    }
}
