/*
 * Exercises EngineHostService as the bridge between engine frames and core code: frame events,
 * work queued from other threads, delayed actions, routines, and the pause, focus and quit
 * notifications. The constructor starts a core whose registry holds only this service, and the
 * tests then drive it by hand. Time passes only through scope.Tick, at 1/60 s a frame, so delays
 * translate into exact frame counts.
 */
using System.Collections;
using Engine;
using Meridel.Tests.Support;

namespace Meridel.Tests.Services;

[Collection(LogStaticsCollection.Name)]
public sealed class EngineHostServiceTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so Core is already reset when the
    /// configuration is written. xUnit builds a new instance for every test, which gives each its
    /// own scope.
    /// </summary>
    private readonly CoreTestScope scope = new([typeof(IEngineHostService)]);
    private readonly EngineHostService host;

    public EngineHostServiceTests()
    {
        scope.WriteShippedConfig("""{ "servicesFacade": { "initializeCoreAutomatically": true } }""");
        scope.AutoStart();
        host = (EngineHostService)Core.EngineHost!;
    }

    public void Dispose() => scope.Dispose();

    [Fact]
    public void ExecuteOnMainThread_FromWorker_RunsInTheNextFrameAfterFrameTick()
    {
        var order = new List<string>();
        host.FrameTick += () => order.Add("tick " + scope.Runtime.Time.FrameCount);
        host.LateFrameTick += () => order.Add("late " + scope.Runtime.Time.FrameCount);
        var worker = new Thread(() => ThreadUtility.ExecuteOnMainThread(() =>
            order.Add((ThreadUtility.IsMainThread ? "main " : "worker ") + scope.Runtime.Time.FrameCount)));
        worker.Start();
        // Joining guarantees that the action is queued before the first frame. The list being
        // empty then shows that the worker did not run it itself.
        worker.Join();
        Assert.Empty(order);

        scope.Tick(2);

        // The queued action runs on the main thread between FrameTick and LateFrameTick of frame
        // 1, and it is absent from frame 2 because it runs once.
        Assert.Equal(["tick 1", "main 1", "late 1", "tick 2", "late 2"], order);
    }

    [Fact]
    public void HostObject_SceneLoad_Survives()
    {
        scope.Runtime.Scenes.Register(0, _ => { });
        var hostObject = host.HostObject!;

        scope.Runtime.Scenes.LoadScene(0);
        scope.Tick();

        Assert.False(hostObject.IsDestroyed);
        Assert.Same(hostObject, scope.Runtime.Find(EngineHostService.HostObjectName));
    }

    [Fact]
    public void InvokeAfter_TimeScaleZero_OnlyTheRealTimeActionRuns()
    {
        scope.Runtime.Time.TimeScale = 0f;
        var ran = new List<string>();
        host.InvokeAfter(0.5f, () => ran.Add("scaled"));
        host.InvokeAfterRealtime(0.5f, () => ran.Add("real"));

        // 20 frames are about 0.33 s, short of the 0.5 s delay; the next 20 bring real time to
        // about 0.67 s while scaled time stays at 0.
        scope.Tick(20);
        Assert.Empty(ran);
        scope.Tick(20);
        Assert.Equal(["real"], ran);

        scope.Runtime.Time.TimeScale = 1f;
        scope.Tick(40);
        Assert.Equal(["real", "scaled"], ran);
    }

    [Fact]
    public void CancelInvokeAfter_PendingRunsOfThatAction_NoneRuns()
    {
        var count = 0;
        // Every use of Count as an argument makes a separate delegate, equal to the others by
        // target and method, so cancelling has to match by equality and not by reference.
        void Count() => count++;
        host.InvokeAfter(0.1f, Count);
        host.InvokeAfter(0.2f, Count);
        // Adding 10 makes the result telling: 10 means only this action ran, while 11 or 12 would
        // mean that one or both Count runs survived.
        host.InvokeAfter(0.2f, () => count += 10);

        host.CancelInvokeAfter(Count);
        scope.Tick(30);

        Assert.Equal(10, count);
    }

    [Fact]
    public void StartRoutine_RunsAcrossFramesUntilStopped()
    {
        var steps = 0;
        IEnumerator Counting()
        {
            // The loop has no end of its own, so only StopRoutine can keep the count from growing
            // in the last three frames.
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        var routine = host.StartRoutine(Counting());
        scope.Tick(3);
        host.StopRoutine(routine);
        var stoppedAt = steps;
        scope.Tick(3);

        // Three frames give 3 steps, or 4 if the routine also runs up to its first yield inside
        // StartRoutine; both are accepted.
        Assert.InRange(stoppedAt, 3, 4);
        Assert.Equal(stoppedAt, steps);
    }

    [Fact]
    public void ApplicationQuit_RuntimeDisposed_RaisedOnceThenTheCoreShutsDown()
    {
        var order = new List<string>();
        host.ApplicationQuit += () => order.Add("quit, core initialized " + Core.IsInitialized);
        Core.WillDeinitialize += () => order.Add("core stopping, shutting down " + Core.IsShuttingDown);
        Core.Deinitialized += () => order.Add("core stopped");

        // The scope's Dispose disposes the runtime again after this test, so a second Dispose must
        // be harmless.
        scope.Runtime.Dispose();

        Assert.Equal(["quit, core initialized True", "core stopping, shutting down True", "core stopped"], order);
        Assert.False(host.IsInitialized);
        Assert.False(Core.IsShuttingDown);
        // After a quit Core still hands out the stopped host, unlike after an explicit
        // Core.Deinitialize, which leaves Core.EngineHost null.
        Assert.Same(host, Core.EngineHost);
    }

    [Fact]
    public void PauseAndFocus_FromTheEngine_Forwarded()
    {
        var seen = new List<string>();
        host.ApplicationPause += paused => seen.Add("pause " + paused);
        host.ApplicationFocus += focused => seen.Add("focus " + focused);

        scope.Runtime.NotifyPause(true);
        scope.Runtime.NotifyFocus(false);

        Assert.Equal(["pause True", "focus False"], seen);
    }
}
