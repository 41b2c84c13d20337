namespace Meridel.CrossPromo;

/// <summary>Turns the waterfalls of one ad unit into placement queues and builds its ad objects.</summary>
public interface IAdUnitController
{
    /// <summary>False until the first waterfall has been set.</summary>
    bool IsAvailable { get; }

    /// <summary>Sets the controller up when the service starts.</summary>
    void Initialize();

    /// <summary>Releases what <see cref="Initialize"/> set up.</summary>
    void Deinitialize();

    /// <summary>A new ad object for the placement's next ready advert, or null.</summary>
    IAd? GetAdForPlacement(string placement);

    /// <summary>Replaces every placement queue of the unit with the adverts of a new waterfall.</summary>
    void SetWaterfallsData(IReadOnlyList<WaterfallEntry> entries);

    /// <summary>Whether the placement has an advert whose content is on the device.</summary>
    bool IsAdAvailableForPlacement(string placement);

    /// <summary>Moves the placement's rotation on by one and fetches a further advert.</summary>
    void AdvanceQueue(string placement);
}
