/*
 * Runs actions once after a wait, as routines on the host behaviour, and cancels pending runs by
 * their action. Delay starts a RunAfter routine and files it under its action in the delayed
 * table; RunAfter takes it out again when the wait ends and then calls the action. Both Delay and
 * cancelling meet in that table, and Delay throws while the service has no host.
 */
using System.Collections;
using Engine;

namespace Meridel;

public sealed partial class EngineHostService
{
    // Pending delayed runs by action, so that one cancel stops every pending run of the same action.
    private readonly Dictionary<Action, List<Routine>> delayed = new();

    /// <inheritdoc />
    public void InvokeAfter(float seconds, Action action) => Delay(Wait.Seconds(seconds), action);

    /// <inheritdoc />
    public void InvokeAfterRealtime(float seconds, Action action) => Delay(Wait.RealSeconds(seconds), action);

    /// <inheritdoc />
    public void CancelInvokeAfter(Action action)
    {
        if (!delayed.Remove(action, out var routines))
        {
            return;
        }
        foreach (var routine in routines)
        {
            host?.StopRoutine(routine);
        }
    }

    private void Delay(WaitInstruction wait, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var entry = new DelayedRun();
        entry.Routine = RequireHost().StartRoutine(RunAfter(wait, action, entry));
        // A run that already finished inside StartRoutine is not filed, since nothing would take
        // its entry out afterwards.
        if (!entry.Finished)
        {
            if (!delayed.TryGetValue(action, out var routines))
            {
                delayed[action] = routines = [];
            }
            routines.Add(entry.Routine);
        }
    }

    private IEnumerator RunAfter(WaitInstruction wait, Action action, DelayedRun entry)
    {
        yield return wait;
        entry.Finished = true;
        // Routine is still null here when the run ends before StartRoutine has returned to Delay.
        if (delayed.TryGetValue(action, out var routines) && entry.Routine != null)
        {
            routines.Remove(entry.Routine);
            if (routines.Count == 0)
            {
                delayed.Remove(action);
            }
        }
        // Called last, so the action can schedule or cancel itself without meeting the entry of
        // this run.
        action();
    }

    private void CancelAllDelayed()
    {
        // The keys are copied because each cancel removes its key from the table.
        foreach (var action in delayed.Keys.ToList())
        {
            CancelInvokeAfter(action);
        }
    }

    private sealed class DelayedRun
    {
        public Routine? Routine { get; set; }

        public bool Finished { get; set; }
    }
}
