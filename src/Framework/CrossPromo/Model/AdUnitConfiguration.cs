namespace Meridel.CrossPromo;

/// <summary>Settings every ad unit shares.</summary>
public abstract class AdUnitConfiguration
{
    /// <summary>The placement used when the consumer names none.</summary>
    public string defaultPlacementIdentifier = "default";

    /// <summary>How many adverts of each placement are pre-downloaded when a waterfall arrives.</summary>
    public int adsDownloadedInAdvance = 1;
}

/// <summary>Settings of embedded squares.</summary>
public sealed class EmbeddedSquareAdUnitConfiguration : AdUnitConfiguration
{
    /// <summary>What a tap does after the click has been sent.</summary>
    public EmbeddedSquareBehaviourOnClick behaviourOnClick = EmbeddedSquareBehaviourOnClick.ShowNextVideo;

    /// <summary>Squares run on from advert to advert, so two are fetched ahead.</summary>
    public EmbeddedSquareAdUnitConfiguration() => adsDownloadedInAdvance = 2;
}

/// <summary>Settings of banners.</summary>
public sealed class BannerAdUnitConfiguration : AdUnitConfiguration
{
}

/// <summary>Settings of interstitials.</summary>
public sealed class InterstitialConfiguration : AdUnitConfiguration
{
}

/// <summary>Settings of rewarded videos.</summary>
public sealed class RewardedConfiguration : AdUnitConfiguration
{
}
