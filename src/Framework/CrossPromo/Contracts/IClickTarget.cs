namespace Meridel.CrossPromo;

/// <summary>One way of handling a click; targets are tried highest <see cref="Priority"/> first.</summary>
public interface IClickTarget
{
    /// <summary>Order in the click chain, highest first.</summary>
    int Priority { get; }

    /// <summary>Sets the target up.</summary>
    void Initialize();

    /// <summary>Releases the target.</summary>
    void Deinitialize();

    /// <summary>Handles the click; true when it was handled and the chain ends.</summary>
    Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo adInfo);
}
