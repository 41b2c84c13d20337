using Microsoft.Data.Sqlite;

namespace Engine.Tests.Services;

public sealed class SqlitePreferencesTests : IDisposable
{
    private readonly ScratchDirectory scratch = new();
    private readonly List<(LogSeverity Severity, string Message)> logged = [];
    private readonly EngineConsole console;

    public SqlitePreferencesTests()
    {
        console = new EngineConsole(TextWriter.Null);
        console.MessageLogged += (s, m, _) => logged.Add((s, m));
    }

    private string DbPath => scratch.Combine("prefs.db");

    public void Dispose()
    {
        console.Dispose();
        scratch.Dispose();
    }

    [Fact]
    public void Reopen_AfterWrites_ValuesAndKindsSurvive()
    {
        using (var prefs = new SqlitePreferences(DbPath, console))
        {
            prefs.SetInt("Level", 12);
            prefs.SetInt("min", int.MinValue);
            prefs.SetFloat("ratio", 0.1f);
            prefs.SetString("ORVEX_ad_source", "organic");
            prefs.SetString("unicode", "Böyle Bir Tag Yok: ü ğ 🙂");
            prefs.SetString("'; DROP TABLE preferences; --", "x");
            prefs.SetInt("deleted", 1);
            prefs.DeleteKey("deleted");
        }

        using var reopened = new SqlitePreferences(DbPath, console);
        Assert.Equal(12, reopened.GetInt("Level"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(0.1f, reopened.GetFloat("ratio"));
        Assert.Equal("organic", reopened.GetString("ORVEX_ad_source"));
        Assert.Equal("Böyle Bir Tag Yok: ü ğ 🙂", reopened.GetString("unicode"));
        Assert.Equal("x", reopened.GetString("'; DROP TABLE preferences; --"));
        Assert.Equal("", reopened.GetString("Level"));
        Assert.False(reopened.HasKey("deleted"));
        Assert.Empty(logged);
    }

    [Fact]
    public void Set_WithoutSave_CommittedForAnotherReader()
    {
        using var prefs = new SqlitePreferences(DbPath, console);
        prefs.SetInt("Coin", 40);

        // A second connection sees the row while the store is still open: nothing waits for Save.
        using var reader = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var command = reader.CreateCommand();
        command.CommandText = "SELECT value FROM preferences WHERE key = 'Coin'";
        Assert.Equal(40L, command.ExecuteScalar());

        using var journal = reader.CreateCommand();
        journal.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", journal.ExecuteScalar());
    }

    [Fact]
    public void Open_FileNotSqlite_KeptAsideReportedAndFreshStoreCreated()
    {
        byte[] garbage = "this is not a database, it is a note"u8.ToArray();
        File.WriteAllBytes(DbPath, garbage);

        using var prefs = new SqlitePreferences(DbPath, console);

        string aside = AssertKeptAside(garbage);
        Assert.False(prefs.HasKey("Level"));
        prefs.SetInt("Level", 2);
        Assert.Equal(2, prefs.GetInt("Level"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Open_PagesCorrupted_KeptAsideReportedAndFreshStoreCreated()
    {
        using (var prefs = new SqlitePreferences(DbPath, console))
        {
            for (int i = 0; i < 400; i++)
                prefs.SetString("key" + i, new string('v', 40) + i);
        }
        byte[] bytes = File.ReadAllBytes(DbPath);
        Assert.True(bytes.Length > 4 * 4096);
        // Keep the header page intact so only SQLite itself can tell the file is broken.
        new Random(7).NextBytes(bytes.AsSpan(2 * 4096, 4096));
        File.WriteAllBytes(DbPath, bytes);

        using var fresh = new SqlitePreferences(DbPath, console);

        AssertKeptAside(bytes);
        Assert.False(fresh.HasKey("key1"));
    }

    [Fact]
    public void Open_EmptyFile_TreatedAsNewStore()
    {
        File.WriteAllBytes(DbPath, []);

        using var prefs = new SqlitePreferences(DbPath, console);
        prefs.SetInt("a", 1);

        Assert.Empty(logged);
        Assert.Empty(Directory.GetFiles(scratch.Path, "prefs.db.damaged-*"));
    }

    [Fact]
    public void ForApplication_UsesPrefsDbInPersistentDataDirectory()
    {
        var app = new ApplicationInfo(scratch.Combine("data"));
        using (var prefs = SqlitePreferences.ForApplication(app, console))
            prefs.SetInt("Level", 1);

        Assert.True(File.Exists(Path.Combine(app.PersistentDataPath, "prefs.db")));
    }

    private string AssertKeptAside(byte[] original)
    {
        string aside = Assert.Single(Directory.GetFiles(scratch.Path, "prefs.db.damaged-*"));
        Assert.Matches(@"prefs\.db\.damaged-\d{8}T\d{6}Z$", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        var error = Assert.Single(logged, l => l.Severity == LogSeverity.Error);
        Assert.Contains(DbPath, error.Message);
        Assert.Contains(aside, error.Message);
        return aside;
    }
}
