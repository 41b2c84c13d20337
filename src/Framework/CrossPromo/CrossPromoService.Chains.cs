namespace Meridel.CrossPromo;

public partial class CrossPromoService
{
    /// <summary>Offers the click to each click target in turn until one handles it. Never fails.</summary>
    public async Task ExecuteClickAsync(AdUnit adUnit, DisplayedAdInfo info)
    {
        try
        {
            foreach (var target in clickTargets.ToArray())
            {
                try
                {
                    if (await target.ExecuteClick(adUnit, info))
                    {
                        return;
                    }
                }
                catch (Exception e)
                {
                    Log.WarningFormat("[cp] Error when processing click.\n{0}", e);
                }
            }
            Log.Warning("[cp] Could not find suitable target for invoking click!");
        }
        catch (Exception e)
        {
            Log.ErrorFormat("[cp] Unexpected error while processing click.\n {0}.", e.ToString());
        }
    }

    /// <summary>Moves the placement's rotation on and offers the impression to each impression target in turn until
    /// one handles it. Runs on by itself; nobody waits for it.</summary>
    public void ExecuteImpression(AdUnit adUnit, DisplayedAdInfo info) => _ = ExecuteImpressionAsync(adUnit, info);

    /// <summary>The impression chain of <see cref="ExecuteImpression"/>, for callers that wait for it.</summary>
    public async Task ExecuteImpressionAsync(AdUnit adUnit, DisplayedAdInfo info)
    {
        try
        {
            GetAdUnitController(adUnit)?.AdvanceQueue(info.placementIdentifier);
            foreach (var target in impressionTargets.ToArray())
            {
                try
                {
                    if (await target.ExecuteImpression(adUnit, info))
                    {
                        return;
                    }
                }
                catch (Exception e)
                {
                    Log.WarningFormat("[cp] Error when processing impression.\n{0}", e);
                }
            }
            Log.Warning("[cp] Could not find suitable target for impression!");
        }
        catch (Exception e)
        {
            Log.ErrorFormat("[cp] Unexpected error while processing impression.\n {0}.", e.ToString());
        }
    }
}
