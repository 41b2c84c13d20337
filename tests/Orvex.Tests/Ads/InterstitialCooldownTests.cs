/*
 * Checks the rules that hold back interstitials at level ends: a minimum number of finished levels
 * and a minimum time since the last one shown, both read from remote configuration. PlayLevels
 * simulates a run of level ends on the engine clock and returns one letter for each, while the
 * tests supply the action that asks the cool-down and then the mechanism. Follow links the
 * cool-down to the mechanism's displays, so a display made in PlayLevels affects later level ends.
 * Another test drives the rules by hand with chosen times.
 */
using Corvane.HyperCasual;
using Orvex.Tests.Mechanisms;
using Orvex.Tests.Support;

namespace Orvex.Tests.Ads;

[Collection(nameof(KitStatics))]
public sealed class InterstitialCooldownTests
{
    private const string Placement = "_LevelEndInter";

    /// <summary>
    /// With 60 s, a display at level end 1 leaves 20 and 40 s at the next two, which are held back,
    /// and the full 60 s at the fourth: "S..S..S.". With 60.5 the fourth falls just short and the
    /// fifth passes. With 60 s and 2 levels, the third is the first allowed and the sixth is next.
    /// </summary>
    [Theory]
    // remote cool-down seconds, remote levels before the first, provider ready per level end, shown (S) or not (.) per level end
    [InlineData(null, null, "11111111", "SSSSSSSS")]
    [InlineData("0", "0", "11111111", "SSSSSSSS")]
    [InlineData("60", null, "11111111", "S..S..S.")]
    [InlineData("60", "0", "11111111", "S..S..S.")]
    [InlineData("40", null, "11111111", "S.S.S.S.")]
    [InlineData("60.5", null, "11111111", "S...S...")]
    [InlineData(null, "1", "11111111", ".SSSSSSS")]
    [InlineData(null, "3", "11111111", "...SSSSS")]
    [InlineData("60", "2", "11111111", "..S..S..")]
    // Nothing on screen at the first level end starts no cool-down.
    [InlineData("60", null, "01111111", ".S..S..S")]
    // Values that are not numbers of 0 or more hold nothing back.
    [InlineData("soon", "-2", "11111111", "SSSSSSSS")]
    public void LevelEndsTwentySecondsApart_ShowOnlyWhereTheCooldownAllows(
        string? seconds, string? levelsBefore, string providerReady, string expected)
    {
        using var scope = new MechanismScope();
        var mechanism = scope.Create<InterstitialMechanism>();
        mechanism.AdsProvider = scope.Provider;
        var cooldown = new InterstitialCooldown();
        // Follow gets the clock as a function because displays happen later; nothing here calls
        // NoteShown, so this link is what records them.
        cooldown.Follow(mechanism, () => scope.Runtime.Time.RealtimeSinceStartup);
        // A null leaves the parameter unset, which is a different case from an explicit "0". Both
        // values are set before the fetch that delivers them.
        if (seconds is not null)
            scope.Remote.Set(InterstitialCooldown.SecondsParameter, seconds);
        if (levelsBefore is not null)
            scope.Remote.Set(InterstitialCooldown.LevelsParameter, levelsBefore);
        scope.Remote.FetchRemoteConfig();

        string shown = PlayLevels(scope, providerReady, level =>
        {
            if (cooldown.TryPass(Placement, scope.Runtime.Time.RealtimeSinceStartup, level))
                mechanism.ShowInterstitial(Placement);
        });

        Assert.Equal(expected, shown);
        // Each level held back must log one line. Dots caused by an unready provider are
        // subtracted: ".S..S..S" has 5 dots and one unready level, so 4 lines. This works only
        // while no row has an unready level that the cool-down also holds back.
        int skipped = expected.Count(c => c == '.') - providerReady.Count(c => c == '0');
        Assert.Equal(skipped, scope.Console.Count(l => l.Message.Contains("'" + Placement + "' skipped: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AtZero_TheLevelEndSequenceIsTheSameAsWithoutTheCooldown()
    {
        // Both runs follow the mechanism and fetch zeros; only the TryPass check differs. Equal
        // transcripts then prove that a zero setting changes neither the calls nor their order,
        // including at the unready third level.
        string Run(bool withCooldown)
        {
            using var scope = new MechanismScope();
            var mechanism = scope.Create<InterstitialMechanism>();
            mechanism.AdsProvider = scope.Provider;
            var cooldown = new InterstitialCooldown();
            cooldown.Follow(mechanism, () => scope.Runtime.Time.RealtimeSinceStartup);
            scope.Fetch((InterstitialCooldown.SecondsParameter, "0"), (InterstitialCooldown.LevelsParameter, "0"));
            PlayLevels(scope, "1101", level =>
            {
                if (!withCooldown || cooldown.TryPass(Placement, scope.Runtime.Time.RealtimeSinceStartup, level))
                    mechanism.ShowInterstitial(Placement);
            });
            return string.Join("\n", scope.Transcript.Entries);
        }

        Assert.Equal(Run(withCooldown: false), Run(withCooldown: true));
    }

    /// <summary>
    /// The count is inclusive: with a setting of 2, the second finished level is still held back
    /// and the third is the first allowed.
    /// </summary>
    [Theory]
    [InlineData(2, 1, "no interstitial in the first 2 levels, 1 finished")]
    [InlineData(2, 2, "no interstitial in the first 2 levels, 2 finished")]
    public void Reason_NamesTheRuleThatHeldTheInterstitial(int levelsBefore, int finished, string reason)
    {
        using var scope = new MechanismScope();
        scope.Fetch((InterstitialCooldown.LevelsParameter, levelsBefore.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (InterstitialCooldown.SecondsParameter, "60"));
        var cooldown = new InterstitialCooldown();
        // This cool-down follows no mechanism, so it has to be told to read the fetched values.
        cooldown.Refresh();
        Assert.False(cooldown.Allows(100, finished, out string why));
        Assert.Equal(reason, why);

        cooldown.NoteShown(100);
        // One level past the limit leaves the time rule alone in charge: 120.25 − 100 = 20.25 s is
        // too soon, while 160 − 100 reaches the 60 s exactly and passes with an empty reason.
        Assert.False(cooldown.Allows(120.25, levelsBefore + 1, out why));
        Assert.Equal("cool-down: 20.25 s of 60 s since the last interstitial", why);
        Assert.True(cooldown.Allows(160, levelsBefore + 1, out why));
        Assert.Equal("", why);
    }

    // Ends a level every 20 s of the engine's clock; the provider shows what it is asked for at once.
    private static string PlayLevels(MechanismScope scope, string providerReady, Action<int> levelEnd)
    {
        var shown = new System.Text.StringBuilder();
        for (int level = 1; level <= providerReady.Length; level++)
        {
            scope.Wait(20);
            scope.Provider.InterstitialReady = providerReady[level - 1] == '1';
            // Transcript entries pile up over the run, so a request at this level is seen as a
            // rise in the count.
            int before = scope.Transcript.Count("provider interstitial " + Placement);
            // The loop variable is shared by the lambdas, so each level end captures its own copy.
            int current = level;
            scope.Frame(() => levelEnd(current));
            bool asked = scope.Transcript.Count("provider interstitial " + Placement) > before;
            // Display and close happen in a frame after the request. Without them the cool-down
            // would have no display to count from.
            if (asked)
                scope.Frame(() =>
                {
                    scope.Provider.DisplayInterstitial(Placement);
                    scope.Provider.CloseInterstitial();
                });
            shown.Append(asked ? 'S' : '.');
        }
        return shown.ToString();
    }
}
