using System.Diagnostics;
using Engine.Tests.Support;
using TestSupport;

namespace Engine.Tests.Web;

/// <summary>One loopback server shared by a test class; each test uses its own paths on it.</summary>
public sealed class LoopbackFixture : IAsyncLifetime
{
    public LoopbackServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();
}

/// <summary>
/// A headless runtime plus the loopback server. Web tasks complete in the frame loop's pump, so tests step frames
/// until the task is done; between frames they wait for work to be posted, bounded by a wall-clock limit.
/// </summary>
public abstract class WebTestBase(LoopbackFixture fixture) : EngineTestBase, IClassFixture<LoopbackFixture>
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);

    protected LoopbackServer Server => fixture.Server;

    protected WebRequests Web => Runtime.Web;

    /// <summary>Steps frames until <paramref name="task"/> ends; returns its result or throws what it threw.</summary>
    protected T Complete<T>(Task<T> task)
    {
        RunFramesUntil(() => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Steps frames until <paramref name="task"/> ends and returns the exception it ended with.</summary>
    protected TException Fails<TException>(Task task) where TException : Exception
    {
        RunFramesUntil(() => task.IsCompleted);
        return Assert.ThrowsAny<TException>(() => task.GetAwaiter().GetResult());
    }

    /// <summary>Steps frames until <paramref name="done"/> holds.</summary>
    protected void RunFramesUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > Limit) throw new TimeoutException($"Not done after {Limit.TotalSeconds} s of frames.");
            SpinWait.SpinUntil(() => Runtime.Context.PendingCount > 0, 5);
            Tick();
        }
    }
}
