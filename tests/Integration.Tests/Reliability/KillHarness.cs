using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

/// <summary>
/// Starts the real game autoplaying on one data directory and SIGKILLs it at random moments, over and over. After
/// every kill the store must pass SQLite's integrity check, never have been set aside, and hold a "Level" and "Coin"
/// no lower than before; "Level" must also cover every level end the killed game printed.
/// </summary>
internal sealed class KillHarness(string dataDir, int seed, TextWriter report)
{
    private readonly Random random = new(seed);

    /// <summary>What a run ended with.</summary>
    public sealed record Summary(int Cycles, int LevelEndsSeen, int KilledAfterALevelEnd, int FinalLevel, int FinalCoins);

    /// <summary>Runs <paramref name="cycles"/> start-and-kill cycles, each killed after a random delay in the range.</summary>
    /// <param name="firstAfterLevelEnd">The first cycle's delay starts at its first level end, so even a short run on a
    /// slow machine has stored progress for the later kills to cut into.</param>
    /// <exception cref="InvalidOperationException">A check failed; the message says which and in which cycle.</exception>
    public Summary Run(int cycles, TimeSpan minDelay, TimeSpan maxDelay, bool firstAfterLevelEnd = false)
    {
        string store = Path.Combine(dataDir, "prefs.db");
        (int Level, int Coins) last = (0, 0);
        int levelEnds = 0, killedAfterLevelEnd = 0;
        for (int cycle = 1; cycle <= cycles; cycle++)
        {
            TimeSpan delay = minDelay + (maxDelay - minDelay) * random.NextDouble();
            (int printed, string errors) = StartAndKill(cycle, delay, firstAfterLevelEnd && cycle == 1);
            levelEnds += printed;
            if (printed > 0)
                killedAfterLevelEnd++;

            (int level, int coins) = ReadStore(store, cycle);
            string problem =
                Directory.GetFiles(dataDir, "prefs.db.damaged-*").Length > 0 ? "the store was set aside as damaged" :
                level < last.Level ? $"stored level went down {last.Level} -> {level}" :
                coins < last.Coins ? $"stored coins went down {last.Coins} -> {coins}" :
                level < last.Level + printed ? $"{printed} level ends were printed but the level only went {last.Level} -> {level}" :
                string.Empty;
            report.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"cycle {cycle,4}: killed after {delay.TotalMilliseconds,5:F0} ms, {printed} level ends, level {level}, coins {coins}"));
            if (problem.Length > 0)
                throw new InvalidOperationException($"cycle {cycle}: {problem}\n{errors}");
            last = (level, coins);
        }
        report.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{cycles} kills: {levelEnds} level ends, {killedAfterLevelEnd} kills after a level end, final level {last.Level}, coins {last.Coins}; store intact"));
        report.Flush();
        return new Summary(cycles, levelEnds, killedAfterLevelEnd, last.Level, last.Coins);
    }

    private static readonly TimeSpan LevelEndLimit = TimeSpan.FromMinutes(2);

    private (int Printed, string Errors) StartAndKill(int cycle, TimeSpan delay, bool afterLevelEnd)
    {
        string[] args = ["--headless", "--autoplay", "100000", "--seed", cycle.ToString(CultureInfo.InvariantCulture),
            "--data-dir", dataDir];
        using var process = Process.Start(GameProcess.StartInfo(args)) ?? throw new InvalidOperationException("could not start the game");
        int printed = 0;
        using var levelEnded = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("level_end ", StringComparison.Ordinal) == true)
            {
                Interlocked.Increment(ref printed);
                levelEnded.Set();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                lock (errors) errors.AppendLine(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (afterLevelEnd && !levelEnded.Wait(LevelEndLimit))
        {
            process.Kill();
            process.WaitForExit();
            throw new InvalidOperationException($"cycle {cycle}: no level ended within {LevelEndLimit}\n{errors}");
        }
        if (process.WaitForExit(delay))
        {
            process.WaitForExit();
            throw new InvalidOperationException(
                $"cycle {cycle}: the game exited by itself with status {process.ExitCode} before the kill\n{errors}");
        }
        // Process.Kill is SIGKILL on Linux: no handler, no flush, no clean close of the store.
        process.Kill();
        process.WaitForExit();
        lock (errors)
            return (Volatile.Read(ref printed), errors.ToString());
    }

    private static (int Level, int Coins) ReadStore(string path, int cycle)
    {
        if (!File.Exists(path))
            return (0, 0);
        // Opened as the next game opens it: SQLite replays the write-ahead log the killed process left.
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using (var check = db.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            string result = (string)check.ExecuteScalar()!;
            if (result != "ok")
                throw new InvalidOperationException($"cycle {cycle}: integrity check failed: {result}");
        }
        return (ReadInt(db, "Level"), ReadInt(db, "Coin"));
    }

    private static int ReadInt(SqliteConnection db, string key)
    {
        using var command = db.CreateCommand();
        command.CommandText = "SELECT kind, value FROM preferences WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return 0;
        if (reader.GetInt64(0) != 0)
            throw new InvalidOperationException($"key '{key}' is stored with kind {reader.GetInt64(0)}, not as an integer");
        return checked((int)reader.GetInt64(1));
    }
}
