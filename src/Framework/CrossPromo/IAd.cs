namespace Meridel.CrossPromo;

/// <summary>One showing of one cross-promotion advert. Once hidden or destroyed it is disposed and never shown
/// again (a banner may be hidden and shown again until destroyed); the consumer asks the service for a new one.</summary>
public interface IAd
{
    /// <summary>Raised when the advert is on screen.</summary>
    event Action? Shown;

    /// <summary>Raised when the advert has left the screen.</summary>
    event Action? Hidden;

    /// <summary>Raised when the advert could not be shown.</summary>
    event Action? ShowFailed;

    /// <summary>Raised when the player's tap on the advert has been handled.</summary>
    event Action? Clicked;

    /// <summary>Shows the advert.</summary>
    void Show();

    /// <summary>Handles a tap on the advert.</summary>
    void Click();

    /// <summary>Takes the advert off the screen.</summary>
    void Hide();

    /// <summary>Gives the advert up, shown or not.</summary>
    void Destroy();

    /// <summary>Counts one impression of the advert.</summary>
    void Impress();
}
