using Engine;

namespace Vendors.Social;

/// <summary>How the simulated social SDK behaves, from the device file's "social" section.</summary>
public sealed record SocialSettings
{
    /// <summary>The section's key in the device file.</summary>
    public const string SectionName = "social";

    /// <summary>The application id of an initialisation with default settings.</summary>
    public string AppId { get; init; } = "desktop-social-app";

    /// <summary>Seconds of real time between the initialisation call and its completion.</summary>
    public double InitSeconds { get; init; } = 0.3;

    /// <summary>Whether initialisation completes at all (false: it never does, as with no network on a first start).</summary>
    public bool Initializes { get; init; } = true;

    /// <summary>The settings of <paramref name="device"/>; wrong values are warned about and replaced by their defaults.</summary>
    public static SocialSettings From(DeviceSettings device)
    {
        ArgumentNullException.ThrowIfNull(device);
        DeviceSection section = device.Section(SectionName);
        var defaults = new SocialSettings();
        double seconds = section.GetDouble("initSeconds", defaults.InitSeconds);
        if (!(seconds >= 0) || !double.IsFinite(seconds))
        {
            section.Warn($"'initSeconds' should be 0 or more, not {seconds}; using {defaults.InitSeconds}.");
            seconds = defaults.InitSeconds;
        }
        return new SocialSettings
        {
            AppId = section.GetString("appId", defaults.AppId),
            InitSeconds = seconds,
            Initializes = section.GetBool("initializes", defaults.Initializes),
        };
    }
}
