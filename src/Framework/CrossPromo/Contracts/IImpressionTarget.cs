namespace Meridel.CrossPromo;

/// <summary>One way of counting an impression; targets are tried highest <see cref="Priority"/> first.</summary>
public interface IImpressionTarget
{
    /// <summary>Order in the impression chain, highest first.</summary>
    int Priority { get; }

    /// <summary>Sets the target up.</summary>
    void Initialize();

    /// <summary>Releases the target.</summary>
    void Deinitialize();

    /// <summary>Counts the impression; true when it was handled and the chain ends.</summary>
    Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo adInfo);
}
