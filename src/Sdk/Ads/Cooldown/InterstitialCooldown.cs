using System.Globalization;
using Meridel;

namespace Corvane.HyperCasual;

/// <summary>
/// Holds back the level-end interstitial for a while: at least "InterstitialCooldownSeconds" seconds after the last
/// interstitial came on screen, and for the player's first "LevelsBeforeFirstInterstitial" levels. Both are read
/// like the kit's other parameters (remote, else local) and default to 0, which holds nothing back.
/// </summary>
public sealed class InterstitialCooldown
{
    /// <summary>The parameter with the least seconds between two interstitials.</summary>
    public const string SecondsParameter = "InterstitialCooldownSeconds";

    /// <summary>The parameter with the number of finished levels before the first interstitial.</summary>
    public const string LevelsParameter = "LevelsBeforeFirstInterstitial";

    private double? lastShown;

    /// <summary>The cool-down of the game's level-end interstitial; the kit's ad start-up makes it follow the mechanism.</summary>
    public static InterstitialCooldown Current { get; internal set; } = new();

    /// <summary>The least seconds between two interstitials; 0 for no cool-down.</summary>
    public double Seconds { get; private set; }

    /// <summary>Levels whose end shows no interstitial before the first one; 0 for none.</summary>
    public int LevelsBefore { get; private set; }

    /// <summary>Reads both parameters again; a value that is not a number of 0 or more counts as 0 and is warned about.</summary>
    public void Refresh()
    {
        Seconds = Read(SecondsParameter, out double seconds) ? seconds : 0;
        LevelsBefore = Read(LevelsParameter, out double levels) ? (int)Math.Min(levels, int.MaxValue) : 0;
    }

    /// <summary>Notes that an interstitial came on screen at <paramref name="now"/> (seconds of the engine's clock).</summary>
    public void NoteShown(double now) => lastShown = now;

    /// <summary>Whether the level-end interstitial may show at <paramref name="now"/> once <paramref name="levelsFinished"/>
    /// levels are finished (the one just ended included); when not, <paramref name="reason"/> says which rule held it.</summary>
    public bool Allows(double now, int levelsFinished, out string reason)
    {
        if (LevelsBefore > 0 && levelsFinished <= LevelsBefore)
        {
            reason = $"no interstitial in the first {Text(LevelsBefore)} levels, {Text(levelsFinished)} finished";
            return false;
        }
        if (Seconds > 0 && lastShown is double last && now - last < Seconds)
        {
            reason = $"cool-down: {Text(now - last)} s of {Text(Seconds)} s since the last interstitial";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>Makes a new <see cref="Current"/> that follows <paramref name="mechanism"/>; the kit's ad start-up calls it.</summary>
    public static InterstitialCooldown Start(InterstitialMechanism mechanism, Func<double> now)
    {
        var cooldown = new InterstitialCooldown();
        cooldown.Follow(mechanism, now);
        Current = cooldown;
        return cooldown;
    }

    /// <summary>Notes every interstitial <paramref name="mechanism"/> puts on screen, timed by <paramref name="now"/>.</summary>
    public void Follow(InterstitialMechanism mechanism, Func<double> now)
    {
        ArgumentNullException.ThrowIfNull(mechanism);
        ArgumentNullException.ThrowIfNull(now);
        mechanism.InterstitialDisplayEvent += _ => NoteShown(now());
    }

    /// <summary>Reads the parameters again and asks <see cref="Allows"/> for <paramref name="placement"/>; a held interstitial is logged and recorded.</summary>
    public bool TryPass(string placement, double now, int levelsFinished)
    {
        Refresh();
        if (Allows(now, levelsFinished, out string reason))
            return true;
        Log.Warning("Orvex :: Interstitial '" + placement + "' skipped: " + reason);
        SessionRecorder.InterstitialSkipped(placement, reason);
        return false;
    }

    private static bool Read(string parameter, out double value)
    {
        string text = Orvex.GetParameter(parameter).Trim();
        value = 0;
        if (text.Length == 0)
            return false;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= 0 && double.IsFinite(value))
            return true;
        Log.Warning("Orvex :: '" + parameter + "' should be a number of 0 or more, not '" + text + "'; using 0");
        return false;
    }

    private static string Text(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
