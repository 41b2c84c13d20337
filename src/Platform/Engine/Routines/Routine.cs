using System.Collections;

namespace Engine;

/// <summary>
/// A running iterator routine, owned by a behaviour. It advances in the frame's routine phase (or at the
/// end of the frame) according to what it last yielded; a nested iterator runs to its end before the
/// outer one continues.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new(2);
    private WaitKind _wait;
    private double _due;
    private int _waitFrame;
    private Func<bool>? _condition;
    private Routine? _awaitedRoutine;
    private Task? _awaitedTask;
    private bool _waitingOnObject;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>The behaviour that started the routine.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>True once the routine finished or was stopped.</summary>
    public bool IsDone => !IsRunning;

    /// <summary>True if the routine was stopped before it finished.</summary>
    public bool WasStopped { get; private set; }

    internal bool WaitsForEndOfFrame => _wait == WaitKind.EndOfFrame && !_waitingOnObject;

    /// <summary>Stops the routine; its iterators are disposed so their finally blocks run.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        WasStopped = true;
        while (_stack.Count > 0)
        {
            IEnumerator e = _stack.Pop();
            (e as IDisposable)?.Dispose();
        }
    }

    /// <summary>Whether the current wait is over in the routine phase of the current frame.</summary>
    internal bool IsReady(TimeState time)
    {
        if (time.FrameCount <= _waitFrame) return false;
        if (_waitingOnObject)
        {
            if (_awaitedRoutine is not null) return _awaitedRoutine.IsDone;
            return _awaitedTask!.IsCompleted;
        }
        return _wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Seconds => time.TimeExact + TimeState.Epsilon >= _due,
            WaitKind.RealSeconds => time.UnscaledTimeExact + TimeState.Epsilon >= _due,
            WaitKind.Until => _condition!(),
            WaitKind.While => !_condition!(),
            _ => false,
        };
    }

    internal bool IsReadyAtEndOfFrame(TimeState time) => WaitsForEndOfFrame && time.FrameCount >= _waitFrame;

    /// <summary>Steps the iterator stack until something is yielded to wait for, or the routine ends.</summary>
    internal void Advance(EngineRuntime runtime, bool inEndOfFrame)
    {
        while (IsRunning && _stack.Count > 0)
        {
            IEnumerator top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                runtime.ReportException(ex, (object?)Owner ?? this);
                Finish();
                return;
            }
            if (!IsRunning) return; // stopped from inside its own step
            if (!moved)
            {
                _stack.Pop();
                (top as IDisposable)?.Dispose();
                continue;
            }
            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            if (yielded is Routine { IsDone: true } || yielded is Task { IsCompleted: true }) continue;
            SetWait(runtime.Time, yielded, inEndOfFrame);
            return;
        }
        if (_stack.Count == 0) Finish();
    }

    private void SetWait(TimeState time, object? yielded, bool inEndOfFrame)
    {
        _waitFrame = time.FrameCount;
        _condition = null;
        _awaitedRoutine = null;
        _awaitedTask = null;
        _waitingOnObject = false;
        switch (yielded)
        {
            case WaitInstruction w:
                _wait = w.Kind;
                _condition = w.Condition;
                if (w.Kind == WaitKind.Seconds) _due = time.TimeExact + w.Duration;
                else if (w.Kind == WaitKind.RealSeconds) _due = time.UnscaledTimeExact + w.Duration;
                // An end-of-frame wait yielded at the end of a frame means the next frame's end.
                else if (w.Kind == WaitKind.EndOfFrame) _waitFrame = inEndOfFrame ? time.FrameCount + 1 : time.FrameCount;
                break;
            case Routine r:
                _waitingOnObject = true;
                _awaitedRoutine = r;
                break;
            case Task t:
                _waitingOnObject = true;
                _awaitedTask = t;
                break;
            default:
                _wait = WaitKind.NextFrame;
                break;
        }
    }

    private void Finish()
    {
        IsRunning = false;
        _stack.Clear();
    }
}
