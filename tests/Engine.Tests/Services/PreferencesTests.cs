/*
 * Runs one set of expectations against the in-memory and the SQLite store, so that code using
 * IPreferences can swap one for the other. Each theory receives a store name from Stores, and
 * Create turns it into an empty store. SQLite stores are also put in a list, which Dispose closes
 * before it removes the scratch directory.
 */
namespace Engine.Tests.Services;

/// <summary>Behaviour every preferences store shares, run against both stores.</summary>
public sealed class PreferencesTests : IDisposable
{
    private readonly ScratchDirectory scratch = new();
    private readonly List<IDisposable> opened = [];

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    public void Dispose()
    {
        // Stores go first because an open database file can prevent the directory from being
        // deleted.
        opened.ForEach(d => d.Dispose());
        scratch.Dispose();
    }

    private IPreferences Create(string kind)
    {
        if (kind == "memory")
            return new MemoryPreferences();
        // The database lives in this test's own directory, so no values carry over from another
        // test.
        var store = new SqlitePreferences(scratch.Combine("prefs.db"), new EngineConsole(TextWriter.Null));
        opened.Add(store);
        return store;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Get_MissingKey_ReturnsDefault(string kind)
    {
        var prefs = Create(kind);

        Assert.Equal(0, prefs.GetInt("Level"));
        Assert.Equal(7, prefs.GetInt("Level", 7));
        Assert.Equal(1.5f, prefs.GetFloat("f", 1.5f));
        Assert.Equal("", prefs.GetString("follow"));
        Assert.Equal("false", prefs.GetString("3_firstTime", "false"));
        Assert.False(prefs.HasKey("Level"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Get_OtherKindStored_ReturnsDefaultButKeyExists(string kind)
    {
        var prefs = Create(kind);
        prefs.SetInt("Level", 4);
        prefs.SetString("follow", "true");

        // Reading with the wrong getter neither converts nor removes the value: the caller's
        // default comes back, and the integer 4 is still there afterwards.
        Assert.Equal("none", prefs.GetString("Level", "none"));
        Assert.Equal(-1f, prefs.GetFloat("Level", -1f));
        Assert.Equal(9, prefs.GetInt("follow", 9));
        Assert.True(prefs.HasKey("Level"));
        Assert.Equal(4, prefs.GetInt("Level"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Set_OtherKind_ReplacesValueAndKind(string kind)
    {
        var prefs = Create(kind);
        prefs.SetInt("k", 3);
        prefs.SetString("k", "three");

        // A key holds one value of one kind, so the string displaces the integer and GetInt falls
        // back to 0.
        Assert.Equal(0, prefs.GetInt("k"));
        Assert.Equal("three", prefs.GetString("k"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeleteKeyAndDeleteAll_RemoveValues(string kind)
    {
        var prefs = Create(kind);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.SetFloat("c", 3f);

        prefs.DeleteKey("a");
        // Deleting an unknown key is allowed and does nothing.
        prefs.DeleteKey("never-set");
        Assert.False(prefs.HasKey("a"));
        Assert.Equal(2, prefs.GetInt("b"));

        prefs.DeleteAll();
        Assert.False(prefs.HasKey("b"));
        Assert.False(prefs.HasKey("c"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Arguments_NullKeyOrText_Rejected(string kind)
    {
        var prefs = Create(kind);

        Assert.Throws<ArgumentNullException>(() => prefs.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => prefs.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => prefs.SetString("k", null!));
        // The rejected null text must not leave an entry behind.
        Assert.False(prefs.HasKey("k"));
    }
}
