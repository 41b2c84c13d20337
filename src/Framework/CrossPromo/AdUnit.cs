namespace Meridel.CrossPromo;

/// <summary>The formats in which cross-promotion adverts are shown.</summary>
public enum AdUnit
{
    /// <summary>A square video drawn inside the game's own interface.</summary>
    EmbeddedSquare = 0,

    /// <summary>A strip shown over part of the screen while the game goes on.</summary>
    Banner = 1,

    /// <summary>A full-screen advert the player closes.</summary>
    Interstitial = 2,

    /// <summary>A full-screen video that earns a reward when watched to its end.</summary>
    Rewarded = 3,
}
