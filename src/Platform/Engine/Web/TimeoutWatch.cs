namespace Engine;

// A time-out that can be restarted, for waits bounded per piece (a download's next bytes) rather than in total.
internal sealed class TimeoutWatch(TimeSpan limit) : IDisposable
{
    private readonly CancellationTokenSource _source = new();

    public TimeSpan Limit { get; } = limit;

    public CancellationToken Token => _source.Token;

    public bool Fired => _source.IsCancellationRequested;

    public void Restart()
    {
        if (!_source.IsCancellationRequested) _source.CancelAfter(Limit);
    }

    public void Dispose() => _source.Dispose();
}
