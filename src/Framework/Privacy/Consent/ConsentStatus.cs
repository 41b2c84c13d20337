namespace Meridel.Privacy;

/// <summary>The user's answer for one consent type.</summary>
public enum ConsentStatus
{
    /// <summary>Not answered yet.</summary>
    Unknown = 0,

    /// <summary>Given.</summary>
    Granted = 1,

    /// <summary>Refused.</summary>
    Denied = 2,
}
