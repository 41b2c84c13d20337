/*
 * Steps iterator routines in two passes that EngineRuntime.Step makes per frame: RunFrame after
 * Update and RunEndOfFrame after rendering. Start runs a routine's first step at once and parks it
 * in _pending if it is still running. Both passes merge _pending into _running, walk that list by
 * index and then compact it, so the list being walked never grows. Each Routine judges for itself
 * when its wait is over.
 */
using System.Collections;

namespace Engine;

/// <summary>Runs the routines of one runtime; new routines join between passes.</summary>
internal sealed class RoutineScheduler
{
    private readonly EngineRuntime _runtime;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _pending = new();

    public RoutineScheduler(EngineRuntime runtime) => _runtime = runtime;

    public int Count => _running.Count + _pending.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        // The caller still gets a non-null routine, already done with WasStopped set and its body
        // never advanced.
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed || owner.Dying)
        {
            _runtime.ReportWarning($"Routine not started: '{owner.Name}' is inactive or destroyed.", owner);
            routine.Stop();
            return routine;
        }
        routine.Advance(_runtime, inEndOfFrame: false);
        if (routine.IsRunning) _pending.Add(routine);
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        if (_running.Count == 0 && _pending.Count == 0) return;
        // Stop only marks a routine, so _running keeps its length even when a routine calls this
        // in mid-pass; Compact removes it later.
        foreach (Routine r in _running)
            if (ReferenceEquals(r.Owner, owner)) r.Stop();
        foreach (Routine r in _pending)
            if (ReferenceEquals(r.Owner, owner)) r.Stop();
    }

    /// <summary>The routine phase: every routine whose wait is over steps once.</summary>
    public void RunFrame()
    {
        Merge();
        TimeState time = _runtime.Time;
        List<Routine> running = _running;
        for (int i = 0; i < running.Count; i++)
        {
            Routine r = running[i];
            // Readiness is tested as the loop arrives, so a routine awaiting one earlier in the
            // list can resume in the same pass that finished it.
            if (r.IsRunning && !r.WaitsForEndOfFrame && r.IsReady(time)) r.Advance(_runtime, inEndOfFrame: false);
        }
        Compact();
    }

    /// <summary>The end-of-frame phase.</summary>
    public void RunEndOfFrame()
    {
        Merge();
        TimeState time = _runtime.Time;
        List<Routine> running = _running;
        for (int i = 0; i < running.Count; i++)
        {
            Routine r = running[i];
            // With the flag true, a routine yielding EndOfFrame again in frame 10 waits for frame
            // 11.
            if (r.IsRunning && r.IsReadyAtEndOfFrame(time)) r.Advance(_runtime, inEndOfFrame: true);
        }
        Compact();
    }

    private void Merge()
    {
        if (_pending.Count == 0) return;
        _running.AddRange(_pending);
        _pending.Clear();
    }

    private void Compact()
    {
        // Survivors slide forward in order: for A, stopped B, C, write ends at 2 and one tail
        // entry goes.
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
            if (_running[read].IsRunning) _running[write++] = _running[read];
        if (write < _running.Count) _running.RemoveRange(write, _running.Count - write);
    }
}
