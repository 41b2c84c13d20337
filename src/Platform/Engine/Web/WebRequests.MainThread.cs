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
        }
        _lifetime.Cancel();
        foreach (Operation operation in left) operation.Abort();
        _client.Dispose();
    }

    private Task<WebResponse> Start(WebRequest request, Exchange exchange, CancellationToken cancellation)
    {
        request.ThrowIfHeadersUnsafe();
        var operation = new Operation(this);
        lock (_pending)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _pending.Add(operation);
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
            _ = Task.Run(() => operation.RunAsync(request, exchange, connectivity, cancellation));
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

    private sealed class Operation(WebRequests owner)
    {
        // Continuations run inline where the outcome is set, which is the main thread's pump.
        private readonly TaskCompletionSource<WebResponse> _completion = new();

        public Task<WebResponse> Task => _completion.Task;

        public async Task RunAsync(WebRequest request, Exchange exchange, CancellationToken connectivity, CancellationToken cancellation)
        {
            using var timeout = new TimeoutWatch(owner.TimeoutOf(request));
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellation, owner._lifetime.Token, connectivity, timeout.Token);
            try
            {
                timeout.Restart();
                WebResponse response = await exchange(linked.Token, timeout).ConfigureAwait(false);
                Finish(response, null);
            }
            catch (Exception error)
            {
                Finish(null, owner.Classify(error, request, cancellation, connectivity, timeout));
            }
        }

        public void Finish(WebResponse? response, Exception? error) => owner.Resume(() =>
        {
            lock (owner._pending) owner._pending.Remove(this);
            if (error is OperationCanceledException cancelled) _completion.TrySetCanceled(cancelled.CancellationToken);
            else if (error is not null) _completion.TrySetException(error);
            else _completion.TrySetResult(response!);
        });

        public void Abort() => _completion.TrySetCanceled();
    }

    // Coalesces reports so a fast download posts at most one pending callback; the latest figures win.
    private sealed class ProgressRelay(WebRequests owner, Action<WebProgress> callback)
    {
        private readonly object _gate = new();
        private WebProgress _latest;
        private bool _posted;

        public void Report(WebProgress progress)
        {
            if (Volatile.Read(ref owner._disposed)) return;
            lock (_gate)
            {
                _latest = progress;
                if (_posted) return;
                _posted = true;
            }
            owner.Resume(Deliver);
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
