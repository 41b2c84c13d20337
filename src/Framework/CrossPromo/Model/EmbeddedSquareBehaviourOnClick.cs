namespace Meridel.CrossPromo;

/// <summary>What a tap on an embedded square does after the click has been sent.</summary>
public enum EmbeddedSquareBehaviourOnClick
{
    /// <summary>Keeps playing the current advert.</summary>
    DoNothing = 0,

    /// <summary>Switches to the next ready advert, or hides when none is ready.</summary>
    ShowNextVideo = 1,

    /// <summary>Hides the square.</summary>
    Hide = 2,
}
