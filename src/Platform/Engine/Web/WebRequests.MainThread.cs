namespace Engine;

// Every exchange runs on the thread pool and hands its outcome to the main thread through the runtime's context.
public sealed partial class WebRequests
{
    private readonly HashSet<Operation> _pending = new();
    private bool _disposed;

    private delegate Task<WebResponse> Exchange(CancellationToken token, TimeoutWatch timeout);

    /// <summary>Cancels every exchange in flight; their tasks end cancelled. Called when the runtime is disposed.</summary>
    public void Dispose()
    {
        Operation[] left;
        lock (_pending)
        {
            if (_disposed) return;
            _disposed = true;
            left = _pending.ToArray();
            _pending.Clear();
            _held.Clear();
        }
        _lifetime.Cancel();
        foreach (Operation operation in left) operation.Abort();
        _client.Dispose();
    }

    private Task<WebResponse> Start(WebRequest request, Exchange exchange, CancellationToken cancellation, ProgressRelay? progress = null)
    {
        request.ThrowIfHeadersUnsafe();
        var operation = new Operation(this, request, progress, TimeoutOf(request));
        lock (_pending)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _pending.Add(operation);
            if (operation.Lockstep) HoldUntilDue(operation);
        }
        // The flag and the token are read together, so a request cannot slip past a switch to offline.
        bool offline;
        CancellationToken connectivity;
        lock (_offlineLock)
        {
            offline = _offline;
            connectivity = _connectivity.Token;
        }
        if (offline)
            operation.Finish(null, new WebRequestException(WebError.Offline, request, "the device is offline."));
        else
            _ = Task.Run(() => operation.RunAsync(exchange, connectivity, cancellation));
        return operation.Task;
    }

    // Runs on the main thread at the next pump; at once when nothing will pump any more.
    private void Resume(Action action)
    {
        if (_runtime.IsDisposed || Volatile.Read(ref _disposed))
        {
            action();
            return;
        }
        _runtime.Context.Post(static state => ((Action)state!)(), action);
    }

    private Exception Classify(Exception error, WebRequest request, CancellationToken cancellation, CancellationToken connectivity, TimeoutWatch timeout)
    {
        // A cancelled transfer may surface as any I/O error, so the reason is read from the tokens first.
        if (cancellation.IsCancellationRequested || _lifetime.IsCancellationRequested)
            return new OperationCanceledException($"{request} was cancelled.", error, cancellation);
        if (connectivity.IsCancellationRequested)
            return new WebRequestException(WebError.Offline, request, "the device went offline.", error);
        if (timeout.Fired)
            return new WebRequestException(WebError.Timeout, request, $"nothing came within {timeout.Limit.TotalSeconds:0.###} s.", error);
        return error;
    }

    private sealed partial class Operation
    {
        private readonly WebRequests _owner;
        private readonly WebRequest _request;
        private readonly TimeSpan _timeout;
        // Continuations run inline where the outcome is set, which is the main thread's pump.
        private readonly TaskCompletionSource<WebResponse> _completion = new();
        private WebResponse? _response;
        private Exception? _error;
        private int _delivered;

        public Operation(WebRequests owner, WebRequest request, ProgressRelay? progress, TimeSpan timeout)
        {
            _owner = owner;
            _request = request;
            _timeout = timeout;
            Progress = progress;
            Lockstep = owner._runtime.Lockstep;
            if (progress is not null) progress.Lockstep = Lockstep;
        }

        public Task<WebResponse> Task => _completion.Task;

        public ProgressRelay? Progress { get; }

        public async Task RunAsync(Exchange exchange, CancellationToken connectivity, CancellationToken cancellation)
        {
            using var timeout = new TimeoutWatch(_timeout);
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellation, _owner._lifetime.Token, connectivity, timeout.Token, _abandon.Token);
            try
            {
                timeout.Restart();
                WebResponse response = await exchange(linked.Token, timeout).ConfigureAwait(false);
                Finish(response, null);
            }
            catch (Exception error)
            {
                Finish(null, _owner.Classify(error, _request, cancellation, connectivity, timeout));
            }
        }

        public void Finish(WebResponse? response, Exception? error)
        {
            lock (_arrived)
            {
                if (_givenUp) return; // the frame already ended it as timed out
                _response = response;
                _error = error;
            }
            if (Lockstep)
                _arrived.Set(); // the frame it is due on takes it
            else
                _owner.Resume(Deliver);
        }

        public void Abort()
        {
            Interlocked.Exchange(ref _delivered, 1);
            _completion.TrySetCanceled();
        }

        private void Deliver()
        {
            if (Interlocked.Exchange(ref _delivered, 1) == 1) return;
            lock (_owner._pending) _owner._pending.Remove(this);
            if (_error is OperationCanceledException cancelled) _completion.TrySetCanceled(cancelled.CancellationToken);
            else if (_error is not null) _completion.TrySetException(_error);
            else _completion.TrySetResult(_response!);
        }
    }

    // Coalesces reports so a fast download posts at most one pending callback; the latest figures win. In lockstep
    // only the final figures of a completed download are delivered, on the frame the download completes.
    private sealed class ProgressRelay(WebRequests owner, Action<WebProgress> callback)
    {
        private readonly object _gate = new();
        private WebProgress _latest;
        private bool _posted;
        private bool _any;
        private int _activity;

        public bool Lockstep { get; set; }

        // Counts reports, so a wait for a download that still moves is not cut short.
        public int Activity => Volatile.Read(ref _activity);

        public void Report(WebProgress progress)
        {
            if (Volatile.Read(ref owner._disposed)) return;
            Interlocked.Increment(ref _activity);
            lock (_gate)
            {
                _latest = progress;
                _any = true;
                if (_posted || Lockstep) return;
                _posted = true;
            }
            owner.Resume(Deliver);
        }

        public void DeliverFinal()
        {
            WebProgress progress;
            lock (_gate)
            {
                if (!_any) return;
                progress = _latest;
            }
            callback(progress);
        }

        private void Deliver()
        {
            WebProgress progress;
            lock (_gate)
            {
                progress = _latest;
                _posted = false;
            }
            callback(progress);
        }
    }
}
