namespace Meridel.Privacy;

/// <summary>The kinds of consent the user can give; single types are combined into masks.</summary>
[Flags]
public enum ConsentType
{
    /// <summary>No type.</summary>
    None = 0,

    /// <summary>The privacy policy and terms of service.</summary>
    PrivacyPolicy = 1,

    /// <summary>Collection of analytics data.</summary>
    Analytics = 2,

    /// <summary>Profiling for personalised content.</summary>
    Profiling = 4,

    /// <summary>Use of the device's advertising identifier.</summary>
    AdvertisingIdentifier = 8,

    /// <summary>The user's confirmation of being older than 16.</summary>
    Over16YearsOld = 16,

    /// <summary>Every single type.</summary>
    All = 31,
}
