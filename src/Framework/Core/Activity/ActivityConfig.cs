namespace Meridel;

/// <summary>Settings of the activity service, read from "activityConfig".</summary>
public sealed class ActivityConfig
{
    /// <summary>The configuration key.</summary>
    public const string ConfigKey = "activityConfig";

    /// <summary>Log every enter and exit.</summary>
    public bool logTransitions;
}
