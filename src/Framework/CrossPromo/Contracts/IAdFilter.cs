namespace Meridel.CrossPromo;

/// <summary>Decides whether an advert may be shown (for example, not for an app already installed).</summary>
public interface IAdFilter
{
    /// <summary>Sets the filter up.</summary>
    void Initialize();

    /// <summary>Releases the filter.</summary>
    void Deinitialize();

    /// <summary>Whether the advert described by <paramref name="args"/> may be shown.</summary>
    bool CanShowAd(AdFilterArgs args);
}
