using Engine;

namespace Vendors.Mediation;

/// <summary>How the simulated ad network behaves, from the device file's "mediation" section.</summary>
public sealed record MediationSettings
{
    /// <summary>The section's key in the device file.</summary>
    public const string SectionName = "mediation";

    /// <summary>The chance that a load is filled (0 to 1).</summary>
    public double FillRate { get; init; } = 0.9;

    /// <summary>Seconds of real time a load takes before it is filled or fails.</summary>
    public double LoadLatencySeconds { get; init; } = 0.5;

    /// <summary>Seconds of real time between initialization and the initialized callback.</summary>
    public double InitializationSeconds { get; init; } = 0.2;

    /// <summary>The chance that a show of a loaded advert fails to display (0 to 1).</summary>
    public double DisplayFailRate { get; init; }

    /// <summary>US dollars one interstitial impression pays.</summary>
    public double InterstitialRevenue { get; init; } = 0.012;

    /// <summary>US dollars one rewarded impression pays.</summary>
    public double RewardedRevenue { get; init; } = 0.025;

    /// <summary>US dollars one banner impression pays.</summary>
    public double BannerRevenue { get; init; } = 0.0008;

    /// <summary>The networks that compete for each fill; one wins each load.</summary>
    public IReadOnlyList<string> Networks { get; init; } = ["Desktop Bidder", "Loopback Exchange", "Sample Network"];

    /// <summary>Seconds an interstitial stays before it closes itself in a headless run.</summary>
    public double InterstitialSeconds { get; init; } = 3;

    /// <summary>Seconds a rewarded video runs before its reward is earned.</summary>
    public double RewardedSeconds { get; init; } = 5;

    /// <summary>The seed of the fills and the networks drawn; null takes one from the game's random numbers.</summary>
    public int? Seed { get; init; }

    /// <summary>The settings of <paramref name="device"/>; wrong values are warned about and replaced by their defaults.</summary>
    public static MediationSettings From(DeviceSettings device)
    {
        ArgumentNullException.ThrowIfNull(device);
        DeviceSection section = device.Section(SectionName);
        var defaults = new MediationSettings();
        IReadOnlyList<string> networks = section.GetStringList("networks").Where(n => n.Length > 0).ToArray();
        if (section.Has("networks") && networks.Count == 0)
            section.Warn("'networks' should name at least one network; using the default names.");
        return new MediationSettings
        {
            FillRate = Fraction(section, "fillRate", defaults.FillRate),
            LoadLatencySeconds = NonNegative(section, "loadLatencySeconds", defaults.LoadLatencySeconds),
            InitializationSeconds = NonNegative(section, "initializationSeconds", defaults.InitializationSeconds),
            DisplayFailRate = Fraction(section, "displayFailRate", defaults.DisplayFailRate),
            InterstitialRevenue = NonNegative(section, "interstitialRevenue", defaults.InterstitialRevenue),
            RewardedRevenue = NonNegative(section, "rewardedRevenue", defaults.RewardedRevenue),
            BannerRevenue = NonNegative(section, "bannerRevenue", defaults.BannerRevenue),
            Networks = networks.Count > 0 ? networks : defaults.Networks,
            InterstitialSeconds = NonNegative(section, "interstitialSeconds", defaults.InterstitialSeconds),
            RewardedSeconds = NonNegative(section, "rewardedSeconds", defaults.RewardedSeconds),
            Seed = section.Has("seed") ? section.GetInt("seed", 0) : null,
        };
    }

    private static double Fraction(DeviceSection section, string key, double fallback)
    {
        double value = section.GetDouble(key, fallback);
        if (value is >= 0 and <= 1)
            return value;
        section.Warn($"'{key}' should be between 0 and 1, not {value}; using {fallback}.");
        return fallback;
    }

    // Durations and amounts alike: zero or more, finite.
    private static double NonNegative(DeviceSection section, string key, double fallback)
    {
        double value = section.GetDouble(key, fallback);
        if (value >= 0 && double.IsFinite(value))
            return value;
        section.Warn($"'{key}' should be 0 or more, not {value}; using {fallback}.");
        return fallback;
    }
}
