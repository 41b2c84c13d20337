/*
 * Tests what is particular to the SQLite preferences store: values that survive reopening,
 * recovery from damaged files, and writes the disk refuses. Most tests prepare or break the
 * database file at DbPath, open a store on it, then check the values and the messages collected in
 * logged. For a damaged file, AssertKeptAside confirms that the original bytes were moved to a
 * side file and that one error was logged. The helper connections turn pooling off, so that
 * disposing them really closes the file before a test reads or rewrites its bytes.
 */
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
        // Collects severity and text only; the third event argument is not needed by any
        // assertion.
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
        // The block closes the first store before the second opens, so the values read below come
        // from the file.
        using (var prefs = new SqlitePreferences(DbPath, console))
        {
            prefs.SetInt("Level", 12);
            prefs.SetInt("min", int.MinValue);
            prefs.SetFloat("ratio", 0.1f);
            prefs.SetString("ORVEX_ad_source", "organic");
            prefs.SetString("unicode", "Böyle Bir Tag Yok: ü ğ 🙂");
            // A key containing SQL must be stored as plain text, without affecting the table.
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
        // The stored kind survives as well: the key holds an integer, so the text getter returns
        // its default and logs the one warning checked below.
        Assert.Equal("", reopened.GetString("Level"));
        Assert.False(reopened.HasKey("deleted"));
        var mismatch = Assert.Single(logged);
        Assert.Equal(LogSeverity.Warning, mismatch.Severity);
        Assert.Contains("key 'Level' holds an integer, not a text", mismatch.Message);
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
        // SQLite integers come back through this library as long, hence 40L.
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

        // The side file is checked before the new store is written to and compared again at the
        // end, which shows that later writes do not touch it.
        string aside = AssertKeptAside(garbage);
        Assert.False(prefs.HasKey("Level"));
        prefs.SetInt("Level", 2);
        Assert.Equal(2, prefs.GetInt("Level"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Open_TablePageCorrupted_KeptAsideAndEveryReadableValueCarriedOver()
    {
        using (var prefs = new SqlitePreferences(DbPath, console))
        {
            for (int i = 0; i < 400; i++)
                prefs.SetString("key" + i, new string('v', 40) + i);
        }
        byte[] bytes = File.ReadAllBytes(DbPath);
        // Makes sure the page about to be overwritten exists and has others after it.
        Assert.True(bytes.Length > 4 * 4096);
        // Keep the header page intact so only SQLite itself can tell the file is broken.
        new Random(7).NextBytes(bytes.AsSpan(2 * 4096, 4096));
        File.WriteAllBytes(DbPath, bytes);

        using (var fresh = new SqlitePreferences(DbPath, console))
        {
            AssertKeptAside(bytes);
            // How many rows survive depends on which of them sat on the broken page, so the test
            // takes the keys the new store has and checks those instead of expecting a fixed
            // number.
            string[] kept = Enumerable.Range(0, 400).Select(i => "key" + i).Where(fresh.HasKey).ToArray();
            // Only correct values come over, and the message counts exactly those.
            Assert.All(kept, k => Assert.Equal(new string('v', 40) + k[3..], fresh.GetString(k)));
            Assert.Contains($"{kept.Length} values were recovered", logged.Single(l => l.Severity == LogSeverity.Error).Message);
        }

        // The carried-over values are in the new file, not only in memory.
        using var reopened = new SqlitePreferences(DbPath, console);
        Assert.Equal(new string('v', 40) + "0", reopened.GetString("key0"));
    }

    [Fact]
    public void Open_IndexDamagedButRowsReadable_EveryValueRecovered()
    {
        using (var prefs = new SqlitePreferences(DbPath, console))
        {
            for (int i = 0; i < 300; i++)
                prefs.SetInt("level_coin" + i, i * 7);
            prefs.SetInt("Level", 19);
            prefs.SetFloat("volume", 0.5f);
        }
        // The table's only index is the one SQLite makes for the primary key. Its root page is
        // looked up because its position depends on how the file grew.
        long indexPage = Scalar("SELECT rootpage FROM sqlite_master WHERE type = 'index'");
        byte[] bytes = File.ReadAllBytes(DbPath);
        // 16 bytes over the header of the primary key's index: the table is whole, the integrity check fails.
        Array.Fill(bytes, (byte)0x5A, (int)((indexPage - 1) * 4096), 16);
        File.WriteAllBytes(DbPath, bytes);
        // Confirms that the damage took effect; otherwise the recovery below would prove nothing.
        Assert.NotEqual("ok", ScalarText("PRAGMA integrity_check"));

        using var fresh = new SqlitePreferences(DbPath, console);

        AssertKeptAside(bytes);
        Assert.Equal(19, fresh.GetInt("Level"));
        Assert.Equal(0.5f, fresh.GetFloat("volume"));
        Assert.All(Enumerable.Range(0, 300), i => Assert.Equal(i * 7, fresh.GetInt("level_coin" + i)));
        // The 300 coin values plus Level and volume make 302.
        Assert.Contains("302 values were recovered", logged.Single(l => l.Severity == LogSeverity.Error).Message);
        Assert.Equal("ok", ScalarText("PRAGMA integrity_check"));
    }

    /// <summary>
    /// Each row gives the SQL that builds the file, a part of the expected error, and the keys that
    /// must survive. The first has a NULL kind; the second has an unknown kind and a NULL key,
    /// which SQLite permits in a text primary key without NOT NULL. The third lacks the needed
    /// columns, so nothing can be carried over.
    /// </summary>
    public static TheoryData<string, string, string[]> UnreadableStores => new()
    {
        {
            "CREATE TABLE preferences (key TEXT PRIMARY KEY, kind INTEGER, value);" +
            "INSERT INTO preferences VALUES ('Level', 0, 4), ('broken', NULL, 1), ('Coin', 0, 90)",
            "rows have no text key or no known kind", ["Level", "Coin"]
        },
        {
            "CREATE TABLE preferences (key TEXT PRIMARY KEY, kind INTEGER, value);" +
            "INSERT INTO preferences VALUES ('Level', 0, 4), ('odd', 9, 1), (NULL, 0, 3)",
            "2 rows have no text key or no known kind", ["Level"]
        },
        {
            "CREATE TABLE preferences (name TEXT, data); INSERT INTO preferences VALUES ('Level', 4)",
            "the preferences table has no column 'key', 'kind', 'value'", []
        },
    };

    [Theory]
    [MemberData(nameof(UnreadableStores))]
    public void Open_TableTheStoreCannotRead_KeptAsideWithItsGoodRowsCarriedOver(string sql, string damage, string[] kept)
    {
        Execute(sql);
        byte[] original = File.ReadAllBytes(DbPath);

        using var prefs = new SqlitePreferences(DbPath, console);

        AssertKeptAside(original);
        Assert.Contains(damage, logged.Single(l => l.Severity == LogSeverity.Error).Message);
        // The filter keeps the order of this probe list, so the expected keys must be given in the
        // same order.
        Assert.Equal(kept, new[] { "Level", "Coin", "broken", "odd" }.Where(prefs.HasKey));
        prefs.SetInt("Level", 5);
        Assert.Equal(5, prefs.GetInt("Level"));
    }

    [Fact]
    public void Open_ValueOfTheWrongType_ReportedNotReadAsZero()
    {
        // The table is well formed here and only one value disagrees with its kind. That costs the
        // single entry and a warning, and the file stays where it is.
        Execute("CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);" +
            "INSERT INTO preferences VALUES ('Level', 0, 'eleven'), ('Coin', 0, 12)");

        using var prefs = new SqlitePreferences(DbPath, console);

        Assert.False(prefs.HasKey("Level"));
        Assert.Equal(12, prefs.GetInt("Coin"));
        var warning = Assert.Single(logged);
        Assert.Equal(LogSeverity.Warning, warning.Severity);
        Assert.Contains("key 'Level', a integer stored as text", warning.Message);
        Assert.Empty(Directory.GetFiles(scratch.Path, "prefs.db.damaged-*"));
    }

    [Fact]
    public void Set_DiskRefusesWrites_ValuesStayInMemoryOneWarningAndSavedAtTheNextChance()
    {
        using (var prefs = new SqlitePreferences(DbPath, console))
        {
            prefs.SetInt("Level", 3);
            // Uses the store's own connection because SQLite applies the page limit per
            // connection.
            var db = prefs.Connection!;
            // A database that may not grow stands in for a full disk: SQLite answers SQLITE_FULL.
            db.Execute($"PRAGMA max_page_count = {db.ScalarInt64("PRAGMA page_count")}");
            // About 60,000 characters cannot fit in the existing pages, so some of these writes
            // are bound to fail.
            for (int i = 0; i < 20; i++)
                prefs.SetString("filler" + i, new string('x', 3000));
            prefs.SetInt("Level", 4);

            // Reads must return the newest value even if it has not reached the file.
            Assert.Equal(4, prefs.GetInt("Level"));
            Assert.True(prefs.UnsavedCount > 0);
            // Many writes were refused, yet only the first failure may log, or a full disk would
            // flood the console.
            var warning = Assert.Single(logged);
            Assert.Equal(LogSeverity.Warning, warning.Severity);
            Assert.Contains("could not save", warning.Message);

            db.Execute("PRAGMA max_page_count = 1000000");
            // Save retries what is still held in memory. Success brings the unsaved count to 0 and
            // logs that saving works again.
            prefs.Save();
            Assert.Equal(0, prefs.UnsavedCount);
            Assert.Contains("saves again", logged[^1].Message);
        }

        using var reopened = new SqlitePreferences(DbPath, console);
        Assert.Equal(4, reopened.GetInt("Level"));
        // The last filler was set while the limit was in force, so finding it at full length shows
        // that the retry wrote the held values.
        Assert.Equal(3000, reopened.GetString("filler19").Length);
    }

    [Fact]
    public void Open_EmptyFile_TreatedAsNewStore()
    {
        // SQLite accepts a file of zero bytes as an empty database, so it must not be reported or
        // set aside as damaged.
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
        // The data directory is not created by the test, so opening the store has to provide it.
        using (var prefs = SqlitePreferences.ForApplication(app, console))
            prefs.SetInt("Level", 1);

        Assert.True(File.Exists(Path.Combine(app.PersistentDataPath, "prefs.db")));
    }

    private void Execute(string sql)
    {
        using var db = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        db.Open();
        Run(db, sql);
    }

    private long Scalar(string sql)
    {
        using var db = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        db.Open();
        return Scalar(db, sql);
    }

    private string ScalarText(string sql)
    {
        using var db = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return (string)command.ExecuteScalar()!;
    }

    private static long Scalar(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        // The library boxes integers as long, so unboxing to int here would throw.
        return (long)command.ExecuteScalar()!;
    }

    private static void Run(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Expects exactly one side file holding the original bytes, and exactly one logged error
    /// naming both paths. Warnings are not counted. The path is returned so that a caller can
    /// inspect the file again later.
    /// </summary>
    private string AssertKeptAside(byte[] original)
    {
        string aside = Assert.Single(Directory.GetFiles(scratch.Path, "prefs.db.damaged-*"));
        // The suffix is a UTC time stamp: eight digits, T, six digits, Z.
        Assert.Matches(@"prefs\.db\.damaged-\d{8}T\d{6}Z$", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        var error = Assert.Single(logged, l => l.Severity == LogSeverity.Error);
        Assert.Contains(DbPath, error.Message);
        Assert.Contains(aside, error.Message);
        return aside;
    }
}
