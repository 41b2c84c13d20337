namespace Corvane.HyperCasual;

/// <summary>The kinds of paid advert; the name is the "ad_type" event parameter.</summary>
public enum AdType
{
    /// <summary>A full-screen advert between levels.</summary>
    interstitial = 0,

    /// <summary>A video watched for a reward.</summary>
    rewarded = 1,

    /// <summary>A strip along an edge of the screen.</summary>
    banner = 2,
}
