using System.Globalization;
using Engine;
using Meridel.Firebase;

namespace Corvane.HyperCasual;

/// <summary>Keeps the player's lifetime advertising revenue and reports once when it first passes each threshold.</summary>
/// <remarks>The revenue survives restarts in the preferences; the threshold position does not, and the once-per-installation
/// events keep a restarted walk from repeating them.</remarks>
public sealed class AdImpressionTracker : Behaviour
{
    /// <summary>The preferences key of the lifetime revenue.</summary>
    public const string LifetimeRevenueKey = "ORVEX_LIFETIME_REVENUE";

    /// <summary>Revenue of all paid impressions, in the currency the mediation SDK reports.</summary>
    public double lifetimeRevenue;

    /// <summary>The revenue thresholds, ascending.</summary>
    public List<double> revenueFloors = [0.1, 0.2, 0.3, 0.4, 0.5, 1.0, 2.0];

    /// <summary>The index of the next threshold not yet crossed in this run.</summary>
    public int actualFloor;

    /// <summary>Loads the stored lifetime revenue.</summary>
    public void Initialize() => GetLifetimeRevenue();

    /// <summary>Loads the stored lifetime revenue and returns it; 0 when none is stored or it does not parse.</summary>
    public double GetLifetimeRevenue()
    {
        lifetimeRevenue = 0;
        IPreferences preferences = Runtime.Preferences;
        // A stored "NaN" or "Infinity" would parse but poison every later sum, so only a finite value is taken.
        if (preferences.HasKey(LifetimeRevenueKey) &&
            double.TryParse(preferences.GetString(LifetimeRevenueKey), NumberStyles.Any, CultureInfo.InvariantCulture, out double stored) &&
            double.IsFinite(stored))
        {
            lifetimeRevenue = stored;
        }
        return lifetimeRevenue;
    }

    /// <summary>Adds a paid impression's revenue; nothing when there is no impression record.</summary>
    public void TrackImpression(object? impression, string adMediation, double? revenue = null)
    {
        if (impression is null)
            return;
        IncreaseLifetimeRevenue(revenue);
    }

    /// <summary>Adds <paramref name="revenue"/>, tells the conversion reporter, logs every threshold now passed, and stores the total.</summary>
    public void IncreaseLifetimeRevenue(double? revenue = null)
    {
        if (revenue is double value && double.IsFinite(value))
            lifetimeRevenue += value;
        ConversionReporter.Instance?.UpdateConversionValue((float)lifetimeRevenue);
        while (actualFloor < revenueFloors.Count && lifetimeRevenue > revenueFloors[actualFloor])
        {
            double floor = revenueFloors[actualFloor];
            actualFloor++;
            KitCore.Current.GetService<IFirebaseService>()?.LogEventOnce(ThresholdEventName(floor));
        }
        SaveLifetimeRevenue();
    }

    /// <summary>Stores the lifetime revenue in the invariant culture.</summary>
    public void SaveLifetimeRevenue() =>
        Runtime.Preferences.SetString(LifetimeRevenueKey, lifetimeRevenue.ToString(CultureInfo.InvariantCulture));

    /// <summary>"ad_revenue_over_" and the threshold with its decimal point as an underscore (0.1 → "0_1", 1.0 → "1").</summary>
    internal static string ThresholdEventName(double floor) =>
        "ad_revenue_over_" + floor.ToString(CultureInfo.InvariantCulture).Replace('.', '_');
}
