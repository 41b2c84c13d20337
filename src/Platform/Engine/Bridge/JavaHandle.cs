namespace Engine;

/// <summary>A reference to something on the native side; every open handle is counted by its bridge until disposed.</summary>
public abstract class JavaHandle : IDisposable
{
    private int disposed;

    private protected JavaHandle(NativeBridge bridge)
    {
        Bridge = bridge;
        bridge.OnHandleOpened();
    }

    /// <summary>The bridge the handle belongs to.</summary>
    public NativeBridge Bridge { get; }

    /// <summary>True once <see cref="Dispose"/> has run.</summary>
    public bool IsDisposed => Volatile.Read(ref disposed) != 0;

    /// <summary>Releases the handle; later calls through it throw <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 0)
            Bridge.OnHandleReleased();
        GC.SuppressFinalize(this);
    }

    private protected void ThrowIfDisposed()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
    }
}
