/*
 * Puts the real game process into failing surroundings and checks its exit status, its messages
 * and what remains in the store. Each test builds its fault from outside, through the data
 * directory, a shell limit, an environment variable or changed file bytes, then runs the game
 * through GameProcess. Faults that prevent a start must give a short error and status 1, while a
 * full disk, bad text or a damaged store must let the game carry on. The store tests read prefs.db
 * directly, and only while no game is running.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

/// <summary>The real game process against what breaks it: a second game, bad data directories, a full disk, running
/// out of memory, text that cannot be encoded, a damaged store.</summary>
public sealed class ProcessFaultTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [Fact]
    public void SecondGameOnTheSameDataDirectory_RefusedWithStatusOneWhileTheFirstPlaysOn()
    {
        using var dataDir = new TempDataDir();
        // Started without GameProcess.Run, which would wait for the exit; this game has to stay
        // alive while the second one tries the same directory.
        using var first = Process.Start(GameProcess.StartInfo(
            ["--headless", "--autoplay", "100000", "--data-dir", dataDir.Path]))!;
        try
        {
            // The first game holds the directory once its first line is out.
            Assert.NotNull(first.StandardOutput.ReadLine());

            var second = GameProcess.Run(Timeout, "--headless", "--frames", "5", "--data-dir", dataDir.Path);

            Assert.Equal(1, second.ExitCode);
            Assert.Contains($"error: the data directory '{dataDir.Path}' is in use by another running game", second.Errors);
            Assert.DoesNotContain("Exception", second.Errors);
            Assert.False(first.HasExited);
        }
        finally
        {
            // The game would otherwise play on through 100000 levels, so it is ended even when an
            // assertion fails. Waiting for the exit makes sure its hold on the directory is gone
            // before the last run and before the directory is deleted.
            first.Kill();
            first.WaitForExit();
        }

        // Killed, the first game leaves nothing that keeps the next one out.
        Assert.Equal(0, GameProcess.Run(Timeout, "--headless", "--frames", "5", "--data-dir", dataDir.Path).ExitCode);
    }

    [Theory]
    [InlineData("file", "it is a file, not a directory")]
    [InlineData("prefs.db is a directory", "unable to open database file")]
    public void UnusableDataDirectory_OneMessageAndStatusOne(string shape, string reason)
    {
        using var root = new TempDataDir();
        string dataDir = Path.Combine(root.Path, "data");
        if (shape == "file")
        {
            File.WriteAllText(dataDir, "not a directory");
        }
        else
        {
            // A directory with the store's name lets the data directory itself be used, so the
            // failure comes only when SQLite tries to open the file.
            Directory.CreateDirectory(Path.Combine(dataDir, "prefs.db"));
        }

        var result = GameProcess.Run(Timeout, "--headless", "--frames", "5", "--data-dir", dataDir);

        Assert.Equal(1, result.ExitCode);
        // Exactly one non-empty line is allowed, so a stack trace after the message would fail
        // here.
        string line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"error: cannot use the data directory '{dataDir}': ", line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void DiskFullDuringPlay_GamePlaysOnWithOneWarning()
    {
        using var dataDir = new TempDataDir();
        string game = Path.Combine(AppContext.BaseDirectory, "BrindleSpark.dll");
        // A file size limit makes every write past 40 KiB fail as on a full disk; the ignored SIGXFSZ turns the
        // signal into the write error a full disk gives. The runtime's own double-mapped code pages are files too.
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        // With "bash -c" the first argument after the script becomes $0 and the second $1, which
        // avoids quoting the paths inside the script. The limit counts units of 1024 bytes, so 40
        // means 40960 bytes. An ignored signal stays ignored across exec, and exec replaces the
        // shell, so the exit status and a kill at the timeout concern the game itself.
        start.ArgumentList.Add("trap '' XFSZ; ulimit -f 40; exec dotnet \"$0\" --headless --autoplay 3 --data-dir \"$1\"");
        start.ArgumentList.Add(game);
        start.ArgumentList.Add(dataDir.Path);
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        var result = GameProcess.Run(Timeout, start);

        string[] lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        Assert.Equal(3, lines.Count(l => l.StartsWith("level_end ", StringComparison.Ordinal)));
        // Later saves hit the same limit, so a single match also shows that the warning is not
        // repeated.
        Assert.Single(lines, l => l.Contains("could not save (", StringComparison.Ordinal));
        Assert.DoesNotContain("Exception", result.Output + result.Errors);
    }

    [Fact]
    public void OutOfMemoryDuringPlay_EndsWithAMessageInsteadOfHanging()
    {
        using var dataDir = new TempDataDir();
        // The limit is 6 * 1048576 bytes, or 6 MiB, for the managed heap. A game that hung instead
        // of stopping would surface as a TimeoutException from GameProcess.Run.
        var heapLimit = new Dictionary<string, string> { ["DOTNET_GCHeapHardLimit"] = "0x600000" };

        var result = GameProcess.Run(Timeout, heapLimit, "--headless", "--autoplay", "50", "--data-dir", dataDir.Path);

        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("error: the game stopped on an unexpected fault (OutOfMemoryException", result.Errors);
    }

    [Fact]
    public void LoneSurrogateInALoggedConfigurationValue_GameStartsAndTheLogGetsAReplacement()
    {
        using var dataDir = new TempDataDir();
        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Core", "config.json"));
        Directory.CreateDirectory(Path.Combine(dataDir.Path, "Core"));
        // Logged at start: the service class cannot be found, and the error names it.
        File.WriteAllText(Path.Combine(dataDir.Path, "Core", "config.json"),
            shipped.Replace("\"localizationServiceType\": \"\"", "\"localizationServiceType\": \"Bad\\ud800Name\""));

        var result = GameProcess.Run(Timeout, "--headless", "--frames", "30", "--data-dir", dataDir.Path);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains("'Core' initialization finished with success.", result.Output);
        // The doubled backslash put a JSON escape into the file, so the file itself is plain text
        // and the lone surrogate appears only when the game parses it. It has no UTF-8 form, so
        // the log must hold U+FFFD in its place. Had the replacement above matched nothing, this
        // assertion would fail.
        Assert.Contains("The reflected type Bad\ufffdName was not found", File.ReadAllText(Path.Combine(dataDir.Path, "brindle.log")));
    }

    [Fact]
    public void StoreWithADamagedIndex_NextStartRecoversEveryValue()
    {
        using var dataDir = new TempDataDir();
        Assert.Equal(0, GameProcess.Run(Timeout, "--headless", "--autoplay", "2", "--data-dir", dataDir.Path).ExitCode);
        string store = Path.Combine(dataDir.Path, "prefs.db");
        (long level, long coins, long indexPage) = Read(store);
        byte[] bytes = File.ReadAllBytes(store);
        // SQLite numbers pages from 1, so with 4096-byte pages an index root on page 3 starts at
        // byte 8192, and bytes 8192 to 8207 are overwritten. That ruins the page's header but
        // leaves the table's pages alone, so the values can still be recovered.
        Array.Fill(bytes, (byte)0x5A, (int)((indexPage - 1) * 4096), 16);
        File.WriteAllBytes(store, bytes);

        var result = GameProcess.Run(Timeout, "--headless", "--frames", "5", "--data-dir", dataDir.Path);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Matches(@"Preferences store '.*prefs\.db' is damaged \(.*\)\. It was kept as '.*prefs\.db\.damaged-\d{8}T\d{6}Z' and a fresh store was created; \d+ values were recovered\.", result.Output);
        // Two levels were played before the damage, so Level must still be 2, and the coins must
        // equal the amount read before it.
        Assert.Equal((2L, coins), (Read(store).Level, Read(store).Coins));
        Assert.Equal(2, level);
    }

    /// <summary>
    /// Returns the stored progress and the root page of the first index listed. A missing row makes
    /// the unboxing in Scalar throw, so absent progress fails the test instead of counting as zero.
    /// </summary>
    private static (long Level, long Coins, long IndexPage) Read(string path)
    {
        // Without pooling, disposing the connection really closes the file, so nothing here holds
        // it open while it is overwritten or used by the next game.
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        long Scalar(string sql)
        {
            using var command = db.CreateCommand();
            command.CommandText = sql;
            return (long)command.ExecuteScalar()!;
        }
        // Folding the write-ahead log into the file first, so the bytes changed are the ones the next start reads.
        using (var checkpoint = db.CreateCommand())
        {
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            checkpoint.ExecuteNonQuery();
        }
        return (Scalar("SELECT value FROM preferences WHERE key = 'Level'"),
            Scalar("SELECT value FROM preferences WHERE key = 'Coin'"),
            Scalar("SELECT rootpage FROM sqlite_master WHERE type = 'index'"));
    }
}
