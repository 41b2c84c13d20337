using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

/// <summary>A process logging events without end is killed with SIGKILL at random moments; after every kill the
/// database passes SQLite's integrity check and holds every event the process had reported committed, in order.</summary>
/// <remarks>BRINDLE_KILL_CYCLES sets the number of kills (10 by default; the release check runs 100).</remarks>
public sealed class AnalyticsKillTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    [Fact]
    public void KilledAtRandomMoments_DatabaseStaysSoundAndKeepsEveryCommittedEvent()
    {
        int cycles = int.TryParse(Environment.GetEnvironmentVariable("BRINDLE_KILL_CYCLES"), out int n) && n > 0 ? n : 10;
        using var dataDir = new TempDataDir();
        // Short batches, so that kills land before, inside and after commits alike.
        File.WriteAllText(Path.Combine(dataDir.Path, "device.json"), """{ "analytics": { "flushIntervalMs": 20 } }""");
        var random = new Random(1234);
        long lost = 0;

        for (int cycle = 1; cycle <= cycles; cycle++)
        {
            string run = "run" + cycle.ToString(CultureInfo.InvariantCulture);
            long committed = RunAndKill(dataDir.Path, run, TimeSpan.FromMilliseconds(random.Next(30, 400)));

            string database = Path.Combine(dataDir.Path, "analytics.db");
            if (!File.Exists(database))
            {
                // Killed before the writer made its file (a busy machine): nothing may have been reported committed.
                Assert.Equal(0, committed);
                output.WriteLine($"{run}: killed before the database existed");
                continue;
            }
            using var connection = new SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False");
            connection.Open();
            Assert.Equal("ok", Scalar(connection, "PRAGMA integrity_check"));
            if (Scalar(connection, "SELECT COUNT(*) FROM sqlite_master WHERE name = 'event_parameters'") == "0")
            {
                // Killed while the writer was still creating its tables.
                Assert.Equal(0, committed);
                continue;
            }
            (long count, long maxSeq) = Counts(connection, run);
            output.WriteLine($"{run}: killed after {committed} reported committed; {count} stored, integrity ok");
            lost += Math.Max(0, committed - count);
            Assert.True(count >= committed, $"{run}: {committed} events were reported committed but only {count} are stored");
            // Batches commit in order: what is stored is exactly the first events, without a gap.
            Assert.Equal(count, maxSeq);
        }
        output.WriteLine($"{cycles} kills, {lost} committed events lost");
    }

    private static long RunAndKill(string dataDir, string run, TimeSpan after)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "AnalyticsProbe.dll"));
        start.ArgumentList.Add(dataDir);
        start.ArgumentList.Add(run);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the probe");
        long committed = 0;
        var ready = new ManualResetEventSlim();
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data == "ready")
                ready.Set();
            else if (line.Data?.StartsWith("committed ", StringComparison.Ordinal) == true)
                Interlocked.Exchange(ref committed, long.Parse(line.Data["committed ".Length..], CultureInfo.InvariantCulture));
        };
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, line) => { lock (errors) errors.AppendLine(line.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Assert.True(ready.Wait(Limit), "the probe did not start: " + errors);
            Thread.Sleep(after);
            // What was printed before the kill was committed before it; later lines cannot count.
            long reported = Interlocked.Read(ref committed);
            process.Kill();
            Assert.True(process.WaitForExit(Limit), "the probe outlived SIGKILL");
            return reported;
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
    }

    private static (long Count, long MaxSeq) Counts(SqliteConnection connection, string run)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText =
            "SELECT COUNT(*), COALESCE(MAX(s.value), 0) FROM events e " +
            "JOIN event_parameters r ON r.event_id = e.id AND r.key = 'run' AND r.value = $run " +
            "JOIN event_parameters s ON s.event_id = e.id AND s.key = 'seq' WHERE e.name = 'probe'";
        command.Parameters.AddWithValue("$run", run);
        using SqliteDataReader reader = command.ExecuteReader();
        reader.Read();
        return (reader.GetInt64(0), reader.GetInt64(1));
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }
}
