using Engine;

namespace Vendors.Attribution;

/// <summary>What the simulated attribution server answers, from the device file's "attribution" section.</summary>
public sealed record AttributionSettings
{
    /// <summary>The section's key in the device file.</summary>
    public const string SectionName = "attribution";

    /// <summary>"organic", "nonOrganic", "random" (non-organic at <see cref="NonOrganicRate"/>), "fail" or "never".</summary>
    public string Outcome { get; init; } = "organic";

    /// <summary>Seconds of real time between the start of the SDK and its answer.</summary>
    public double DelaySeconds { get; init; } = 1.5;

    /// <summary>The ad network of a non-organic install.</summary>
    public string MediaSource { get; init; } = "desktop_network";

    /// <summary>The campaign of a non-organic install.</summary>
    public string Campaign { get; init; } = "desktop_campaign";

    /// <summary>The chance of a non-organic install when the outcome is "random".</summary>
    public double NonOrganicRate { get; init; } = 0.5;

    /// <summary>The error text of a failed answer.</summary>
    public string Error { get; init; } = "attribution server unavailable";

    private static readonly string[] Outcomes = ["organic", "nonOrganic", "random", "fail", "never"];

    /// <summary>The settings of <paramref name="device"/>; wrong values are warned about and replaced by their defaults.</summary>
    public static AttributionSettings From(DeviceSettings device)
    {
        ArgumentNullException.ThrowIfNull(device);
        DeviceSection section = device.Section(SectionName);
        var defaults = new AttributionSettings();
        string outcome = section.GetString("outcome", defaults.Outcome);
        if (!Outcomes.Contains(outcome))
        {
            section.Warn($"'outcome' should be one of {string.Join(", ", Outcomes)}, not \"{outcome}\"; using {defaults.Outcome}.");
            outcome = defaults.Outcome;
        }
        double delay = section.GetDouble("delaySeconds", defaults.DelaySeconds);
        if (delay < 0 || double.IsNaN(delay))
        {
            section.Warn($"'delaySeconds' should be 0 or more, not {delay}; using {defaults.DelaySeconds}.");
            delay = defaults.DelaySeconds;
        }
        double rate = section.GetDouble("nonOrganicRate", defaults.NonOrganicRate);
        if (rate is < 0 or > 1 || double.IsNaN(rate))
        {
            section.Warn($"'nonOrganicRate' should be between 0 and 1, not {rate}; using {defaults.NonOrganicRate}.");
            rate = defaults.NonOrganicRate;
        }
        return new AttributionSettings
        {
            Outcome = outcome,
            DelaySeconds = delay,
            MediaSource = section.GetString("mediaSource", defaults.MediaSource),
            Campaign = section.GetString("campaign", defaults.Campaign),
            NonOrganicRate = rate,
            Error = section.GetString("error", defaults.Error),
        };
    }
}
