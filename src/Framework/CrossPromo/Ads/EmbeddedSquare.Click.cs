/*
 * Sends a tap on the square to the service, then lets the square stay, hide or move on without
 * waiting for the outcome. The pending task in currentClickTask is the gate against repeated taps,
 * and ClearWhenDone reopens it whether the click succeeds or fails. Next leaves the gate alone, so
 * it can still be closed while the following advert plays.
 */
namespace Meridel.CrossPromo;

public sealed partial class EmbeddedSquare
{
    /// <summary>Sends the click (a tap while one is processed is ignored), raises <see cref="Clicked"/> at once, then
    /// does what the configured behaviour on click says.</summary>
    public void Click()
    {
        if (!AdDisposal.CanBeUsed(isDestroyed) || currentClickTask != null)
        {
            return;
        }
        try
        {
            var service = Core.GetService<CrossPromoService>() ??
                          throw new InvalidOperationException("The cross-promotion service is not registered.");
            var click = service.ExecuteClickAsync(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo);
            // Must be set before ClearWhenDone: an already completed click clears the field
            // synchronously, and assigning afterwards would block later taps.
            currentClickTask = click;
            _ = ClearWhenDone(click);
            Clicked?.Invoke();

            // Without a configuration node the square moves on to the next video.
            var behaviour = service.ConfigNode?.embeddedSquareConfiguration.behaviourOnClick
                            ?? EmbeddedSquareBehaviourOnClick.ShowNextVideo;
            switch (behaviour)
            {
                case EmbeddedSquareBehaviourOnClick.DoNothing:
                    break;
                case EmbeddedSquareBehaviourOnClick.Hide:
                    Hide();
                    break;
                case EmbeddedSquareBehaviourOnClick.ShowNextVideo:
                    Next();
                    break;
                default:
                    Exceptions.Throw(new ArgumentOutOfRangeException(nameof(behaviour), behaviour, null));
                    break;
            }
        }
        catch (Exception e)
        {
            Log.ErrorFormat("[CP] Exception during click.\n{0}", e);
        }
    }

    private async Task ClearWhenDone(Task click)
    {
        try
        {
            await click;
        }
        finally
        {
            // Clears only its own click, never a newer one stored meanwhile.
            if (ReferenceEquals(currentClickTask, click))
            {
                currentClickTask = null;
            }
        }
    }
}
