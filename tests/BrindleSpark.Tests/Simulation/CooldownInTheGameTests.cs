/*
 * Plays whole sessions in a separate game process and judges the cool-down rule from the log they
 * leave. Play runs one fixed plan with the remote parameters it is given, so two runs in a test
 * differ in nothing but those parameters and their file names. One test compares a run without
 * parameters to one with both set to zero; the other sets both rules and checks which
 * interstitials were held back, and why.
 */
using Corvane.HyperCasual;

namespace BrindleSpark.Tests.Simulator;

/// <summary>The cool-down through the real game: the command manager's level-end interstitial, the kit and the ad
/// network stand-in, read back from the session log.</summary>
public sealed class CooldownInTheGameTests
{
    private static IReadOnlyList<SessionRecord> Play(TempFolder folder, string name, params KeyValuePair<string, string>[] parameters)
    {
        var config = new SimulationConfig { RemoteParameters = parameters, FillRate = new ValueRange(1, 1) };
        // The third argument is the number of levels, which the LevelsEnded check below has to
        // match.
        SessionPlan plan = new(0, 11, 6, 1, 0.5, 0.01, 0.02, 0.001, false);
        SessionResult result = TheGame.Process.Play(plan, config, folder.File(name), folder.File(name + ".jsonl"));
        Assert.Null(result.Failure);
        // A held interstitial must not hold the player: every planned level is played.
        Assert.Equal(6, result.Totals.LevelsEnded);
        return SessionLogReader.Read(folder.File(name + ".jsonl")).Records;
    }

    [Fact]
    public void AtZero_TheSessionIsTheSameAsWithoutTheParameters()
    {
        using var folder = new TempFolder();
        // Start and parameter records are left out because they may differ between the two
        // set-ups; the rest must agree in frame number and description.
        static IEnumerable<string> Sequence(IReadOnlyList<SessionRecord> records) => records
            .Where(r => r.Kind is not (SessionRecordKinds.SessionStart or SessionRecordKinds.Parameters))
            .Select(r => $"{r.Frame} {SessionTimeline.Describe(r)}");

        IReadOnlyList<SessionRecord> without = Play(folder, "without");
        IReadOnlyList<SessionRecord> atZero = Play(folder, "zero",
            new(InterstitialCooldown.SecondsParameter, "0"), new(InterstitialCooldown.LevelsParameter, "0"));

        Assert.Equal(Sequence(without), Sequence(atZero));
        // Keeps the comparison from passing on two runs that showed no interstitials at all.
        Assert.True(SessionTotals.Of(atZero).Count("interstitial", AdSteps.Show) >= 3);
        Assert.DoesNotContain(atZero, r => r.Kind == SessionRecordKinds.InterstitialSkipped);
    }

    [Fact]
    public void BothRules_HoldBackLevelEndInterstitialsWithTheirReasons()
    {
        using var folder = new TempFolder();
        IReadOnlyList<SessionRecord> records = Play(folder, "held",
            new(InterstitialCooldown.SecondsParameter, "30"), new(InterstitialCooldown.LevelsParameter, "1"));

        SessionTotals totals = SessionTotals.Of(records);
        // SkipReasons counts under short names, while the log record holds the full sentence
        // checked at the end.
        Assert.Equal(1, totals.SkipReasons["first levels"]);
        Assert.True(totals.SkipReasons.GetValueOrDefault("cool-down") >= 1);
        // Nothing came on screen before the first level had ended, and no two interstitials came closer than 30 s.
        double firstLevelEnd = records.First(r => r.Kind == SessionRecordKinds.LevelEnd).Time;
        Assert.All(totals.InterstitialShowTimes, t => Assert.True(t > firstLevelEnd));
        // Assert.All passes on an empty list, so this makes sure that something was shown.
        Assert.NotEmpty(totals.InterstitialShowTimes);
        // Zip pairs each show with the next one: times 40, 75 and 110 would give gaps of 35 and
        // 35.
        Assert.All(totals.InterstitialShowTimes.Zip(totals.InterstitialShowTimes.Skip(1), (a, b) => b - a), gap => Assert.True(gap >= 30, $"gap {gap}"));
        SessionRecord skipped = records.First(r => r.Kind == SessionRecordKinds.InterstitialSkipped);
        // The level limit is inclusive: with a limit of 1, the interstitial after the first
        // finished level is still held back.
        Assert.Equal(("_LevelEndInter", "no interstitial in the first 1 levels, 1 finished"), (skipped.Field("placement"), skipped.Field("reason")));
    }
}
