using System.Diagnostics;

namespace Engine;

// In lockstep (EngineOptions.Lockstep) an exchange's outcome is taken on the frame after it was issued, never
// sooner or later: an early one waits for that frame, and the frame waits for a late one, bounded by the
// request's own time-out. What the game does then depends on frames, not on how fast the network or the
// thread pool was.
public sealed partial class WebRequests
{
    /// <summary>Frames from issuing an exchange in lockstep to the frame its task completes on.</summary>
    public const int LockstepFrames = 1;

    // Past the request's own time-out, the worker gets this long to report it before the frame gives up on it.
    private static readonly TimeSpan LockstepGrace = TimeSpan.FromSeconds(2);

    // Lockstep exchanges in the order they were issued (guarded by _pending's lock).
    private readonly List<Operation> _held = new();

    // Requires _pending's lock.
    private void HoldUntilDue(Operation operation)
    {
        operation.DueFrame = _runtime.Time.FrameCount + LockstepFrames;
        _held.Add(operation);
    }

    /// <summary>Completes, in the order they were issued, the lockstep exchanges due on this frame; called once per frame.</summary>
    internal void DeliverDue()
    {
        int frame = _runtime.Time.FrameCount;
        List<Operation>? due = null;
        lock (_pending)
        {
            if (_held.Count == 0) return;
            for (int i = 0; i < _held.Count; i++)
                if (_held[i].DueFrame <= frame) (due ??= new()).Add(_held[i]);
            if (due is null) return;
            _held.RemoveAll(o => o.DueFrame <= frame);
        }
        foreach (Operation operation in due)
        {
            operation.WaitForOutcome();
            try { operation.DeliverInLockstep(); }
            catch (Exception error) { _runtime.ReportException(error, this); }
        }
    }

    private sealed partial class Operation
    {
        private readonly ManualResetEventSlim _arrived = new();
        private readonly CancellationTokenSource _abandon = new();
        private bool _givenUp;

        public bool Lockstep { get; }

        public int DueFrame { get; set; }

        // Blocks the frame until the worker has an outcome; gives up with a time-out once nothing moved for the
        // request's own time-out (and a little grace for the worker to notice it).
        public void WaitForOutcome()
        {
            TimeSpan limit = _timeout + LockstepGrace;
            var quiet = Stopwatch.StartNew();
            int activity = Progress?.Activity ?? 0;
            while (!_arrived.Wait(TimeSpan.FromMilliseconds(50)))
            {
                int now = Progress?.Activity ?? 0;
                if (now != activity)
                {
                    activity = now;
                    quiet.Restart();
                }
                if (quiet.Elapsed < limit) continue;
                lock (_arrived)
                {
                    if (_arrived.IsSet) return;
                    _givenUp = true;
                    _error = new WebRequestException(WebError.Timeout, _request, $"nothing came within {_timeout.TotalSeconds:0.###} s.");
                    _response = null;
                }
                _abandon.Cancel();
                return;
            }
        }

        public void DeliverInLockstep()
        {
            if (_error is null && Volatile.Read(ref _delivered) == 0) Progress?.DeliverFinal();
            Deliver();
        }
    }
}
