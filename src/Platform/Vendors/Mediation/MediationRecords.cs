namespace Vendors.Mediation;

/// <summary>The advert formats the network serves.</summary>
public enum AdFormat
{
    /// <summary>A full-screen advert with a close control.</summary>
    Interstitial,

    /// <summary>A full-screen video that grants a reward when watched to the end.</summary>
    Rewarded,

    /// <summary>A rewarded advert shown between levels, like an interstitial that grants a reward.</summary>
    RewardedInterstitial,

    /// <summary>A 320 × 50 strip at the bottom of the screen.</summary>
    Banner,
}

/// <summary>Where a banner view sits on the screen.</summary>
public enum BannerPosition
{
    /// <summary>Centred along the bottom edge.</summary>
    BottomCenter,

    /// <summary>Centred along the top edge.</summary>
    TopCenter,
}

/// <summary>One advert the network filled: which unit, which network won, for which placement, and what it paid.</summary>
/// <param name="AdUnitIdentifier">The ad unit the advert was loaded for.</param>
/// <param name="Format">The advert's format.</param>
/// <param name="NetworkName">The network that won the fill.</param>
/// <param name="CreativeIdentifier">The creative shown.</param>
/// <param name="Placement">The placement of the show, or empty before the advert is shown.</param>
/// <param name="Revenue">What the impression paid, in US dollars.</param>
public sealed record AdInfo(string AdUnitIdentifier, AdFormat Format, string NetworkName, string CreativeIdentifier,
    string Placement, double Revenue);

/// <summary>Why a load or a display failed.</summary>
/// <param name="Code">The network's error code.</param>
/// <param name="Message">A readable reason.</param>
public sealed record ErrorInfo(int Code, string Message)
{
    /// <summary>No advert was available for the request.</summary>
    public const int NoFill = 204;

    /// <summary>The ad unit identifier is empty.</summary>
    public const int InvalidAdUnit = -5603;

    /// <summary>The SDK was asked before it finished initializing.</summary>
    public const int NotInitialized = -5601;

    /// <summary>A show was asked with no advert loaded.</summary>
    public const int NotReady = -24;

    /// <summary>The advert could not be displayed.</summary>
    public const int DisplayFailed = -23;
}

/// <summary>The reward of a rewarded advert.</summary>
/// <param name="Label">What is granted.</param>
/// <param name="Amount">How much of it.</param>
public sealed record Reward(string Label, int Amount);

/// <summary>What the SDK reports when it is ready.</summary>
/// <param name="IsSuccessfullyInitialized">Whether initialization succeeded.</param>
/// <param name="CountryCode">The device's country, upper case.</param>
public sealed record SdkConfiguration(bool IsSuccessfullyInitialized, string CountryCode);
