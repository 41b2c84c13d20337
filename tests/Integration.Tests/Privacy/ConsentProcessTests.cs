/*
 * Checks across real process starts that consent is asked for once and that the answers persist.
 * Each test keeps one data directory for all its starts, since the stored answers are what links
 * them. The first test lets both runs end normally; the second reads the game's output line by
 * line, kills it at the Analytics answer, and then reads the preferences store directly before
 * starting the game again.
 */
using System.Diagnostics;
using Engine;

/// <summary>The consent flow in the real game process: the first start asks through the privacy popup, which the
/// bot accepts with a press on its acknowledge button; the answers are on disk the moment they are announced, so
/// a process killed right then keeps them, and no later start asks again.</summary>
public sealed class ConsentProcessTests
{
    private const string AskLine = "ConsentService AskForConsentAsync for type PrivacyPolicy, Analytics using view PrivacyPolicyView.";
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Opens the game's own preferences store from the test, and is called only once the game
    /// process has ended. A missing key gives -1, which cannot be mistaken for the expected 1.
    /// </summary>
    private static int StoredStatus(string dataDir, string type)
    {
        using var console = new EngineConsole(TextWriter.Null);
        using var prefs = new SqlitePreferences(Path.Combine(dataDir, SqlitePreferences.FileName), console);
        return prefs.GetInt("consent_status_" + type, -1);
    }

    [Fact]
    public void FirstStartAsksOnceAndTheBotAcceptsThroughThePointer_SecondStartDoesNotAsk()
    {
        using var dataDir = new TempDataDir();

        var first = GameProcess.Run(Timeout, "--headless", "--autoplay", "1", "--data-dir", dataDir.Path);

        Assert.True(first.ExitCode == 0, first.Errors);
        Assert.Single(first.Output.Split('\n'), l => l.Trim() == AskLine);
        Assert.Contains("The privacy popup was accepted (simulated device).", first.Output);
        Assert.Contains("consent_changed type=PrivacyPolicy status=Granted stored=1", first.Output);
        Assert.Contains("consent_changed type=Analytics status=Granted stored=1", first.Output);
        Assert.Contains("level_end level=0", first.Output); // and it played on

        var second = GameProcess.Run(Timeout, "--headless", "--autoplay", "1", "--data-dir", dataDir.Path);

        Assert.True(second.ExitCode == 0, second.Errors);
        Assert.DoesNotContain(AskLine, second.Output);
        Assert.DoesNotContain("consent_changed", second.Output);
        // The first run ended level 0, so ending level 1 here shows that progress was carried over
        // along with the consent.
        Assert.Contains("level_end level=1", second.Output);
    }

    [Fact]
    public void KilledRightAfterTheAnswer_TheAnswersSurviveAndTheNextStartDoesNotAsk()
    {
        using var dataDir = new TempDataDir();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Twelve levels keep the game busy well past the popup, so it is still running when the
        // kill comes.
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "BrindleSpark.dll"), "--headless", "--autoplay", "12", "--data-dir", dataDir.Path })
        {
            start.ArgumentList.Add(arg);
        }

        var seen = new List<string>();
        using (var game = Process.Start(start)!)
        {
            // The error text is not needed, but the pipe must be drained: once it filled up, the
            // game would block on writing and the awaited line might never come.
            game.ErrorDataReceived += (_, _) => { };
            game.BeginErrorReadLine();
            var deadline = DateTime.UtcNow + Timeout;
            // The last answer of the popup: kill the process the moment it is announced.
            while (game.StandardOutput.ReadLine() is { } line)
            {
                seen.Add(line);
                if (line.StartsWith("consent_changed type=Analytics", StringComparison.Ordinal))
                {
                    game.Kill(entireProcessTree: true);
                    break;
                }
                Assert.True(DateTime.UtcNow < deadline, "no consent answer within the time limit");
            }
            game.WaitForExit();
            // A status of 0 would mean that the game had finished by itself and the kill had
            // interrupted nothing.
            Assert.NotEqual(0, game.ExitCode);
        }

        Assert.Contains("consent_changed type=Analytics status=Granted stored=1", seen);
        Assert.DoesNotContain(seen, l => l.StartsWith("level_end", StringComparison.Ordinal)); // killed mid-level
        Assert.Equal(1, StoredStatus(dataDir.Path, "PrivacyPolicy"));
        Assert.Equal(1, StoredStatus(dataDir.Path, "Analytics"));

        // No bot plays this time, so a popup could not be accepted unnoticed; the ask line alone
        // would show that the question came back.
        var restart = GameProcess.Run(Timeout, "--headless", "--frames", "30", "--data-dir", dataDir.Path);

        Assert.True(restart.ExitCode == 0, restart.Errors);
        Assert.DoesNotContain(AskLine, restart.Output);
    }
}
