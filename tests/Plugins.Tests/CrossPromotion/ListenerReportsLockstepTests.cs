/*
 * Makes three reports between two steps of a lockstep runtime and checks that the listener hears
 * nothing until the second step, then all three in order. The listener writes the frame and thread
 * of each call into its text, so one list comparison covers timing, thread and order.
 */
using Engine;
using Plugins.CrossPromotion;

namespace Plugins.Tests.CrossPromotion;

/// <summary>In lockstep the rewarded listener hears of the advert on the next frame, on the main thread, in order.</summary>
public sealed class ListenerReportsLockstepTests : IDisposable
{
    private readonly EngineRuntime runtime = EngineRuntime.CreateHeadless(new EngineOptions { Lockstep = true });

    [Fact]
    public void Reports_ReachTheListenerOnTheNextFrame_OnTheMainThread_InTheOrderMade()
    {
        var listener = new RecordingListener(runtime);
        var reports = new ListenerReports("ad-1", listener, runtime);
        runtime.Step();

        reports.Shown(true);
        reports.Clicked();
        reports.Hidden(completed: true);
        Assert.Empty(listener.Calls);
        runtime.Step();

        Assert.Equal(["ad-1 shown true @2 main", "ad-1 click  @2 main", "ad-1 hidden true @2 main"], listener.Calls);
    }

    public void Dispose() => runtime.Dispose();

    private sealed class RecordingListener(EngineRuntime runtime) : JavaProxy("com.corvane.crosspromo.RewardedListener")
    {
        public List<string> Calls { get; } = [];

        public override object? Invoke(string methodName, object?[]? args)
        {
            // The third argument prints as nothing for a click, which leaves the two spaces in the
            // expected line. The lock keeps the list whole if calls come from several threads.
            lock (Calls)
                Calls.Add($"{args![0]} {args[1]} {args[2]} @{runtime.Time.FrameCount} {(runtime.IsMainThread ? "main" : "worker")}");
            return null;
        }
    }
}
