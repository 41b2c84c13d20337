/*
 * Checks how a frame is put together: fixed steps, time scaling, system order, callback lists and
 * the ways Run comes to an end. Small behaviours and systems count their calls or write to a log,
 * and the tests compare these with the runtime's clock and frame count. Some tests step single
 * frames with Tick, while others hand a HeadlessBackend to Run, which loops until the frame limit,
 * a close request or Quit.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Runtime;

public class FrameLoopTests : EngineTestBase
{
    private sealed class FixedCounter : Behaviour
    {
        public int FixedSteps;
        public int Updates;
        public float FixedDelta;

        protected override void FixedUpdate()
        {
            FixedSteps++;
            // Time.DeltaTime read inside FixedUpdate is the fixed step of 0.02 and not the length
            // of the frame.
            FixedDelta = Time.DeltaTime;
        }

        protected override void Update() => Updates++;
    }

    private sealed class OrderedSystem(string name, int order, List<string> log) : IEngineSystem
    {
        public int Order => order;

        public void FixedStep(float dt) => log.Add($"{name}.Fixed");

        public void Update(float dt) => log.Add($"{name}.Update");

        public void LateUpdate(float dt) => log.Add($"{name}.Late");

        public void Render() => log.Add($"{name}.Render");
    }

    /// <summary>
    /// With a step of 0.02 s, a 0.05 s frame holds two steps and leaves 0.01 s over for later
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(0.02, 1)]
    [InlineData(0.05, 2)]
    [InlineData(0.5, 5)] // capped at 0.1 s of simulated time; the rest is dropped
    public void Step_LongFrame_SeveralFixedStepsUpToCap(double frameSeconds, int expectedSteps)
    {
        var counter = Create("A").AddComponent<FixedCounter>();
        // A zero-length frame lets start-up happen without adding any time towards a fixed step.
        Tick(seconds: 0); // Start
        Tick(seconds: frameSeconds);
        Assert.Equal(expectedSteps, counter.FixedSteps);
        Assert.Equal(0.02f, counter.FixedDelta);

        // The leftover 0.01 s plus 0.001 s is still less than one step. In the 0.5 s case this
        // also shows that the time above the cap is not caught up later.
        Tick(seconds: 0.001);
        Assert.Equal(expectedSteps, counter.FixedSteps);
    }

    [Fact]
    public void TimeScaleZero_PausesScaledTimeAndFixedSteps()
    {
        var counter = Create("A").AddComponent<FixedCounter>();
        Tick(10);
        int steps = counter.FixedSteps;
        float time = Runtime.Time.Time;
        Runtime.Time.TimeScale = 0f;
        Tick(10);
        Assert.Equal(steps, counter.FixedSteps);
        Assert.Equal(time, Runtime.Time.Time);
        Assert.Equal(0f, Runtime.Time.DeltaTime);
        // All 20 frames count in unscaled time, and Update keeps running while paused; only scaled
        // time and fixed steps stand still.
        Assert.Equal(20f / 60f, Runtime.Time.UnscaledTime, 4);
        Assert.Equal(20, counter.Updates);
        Assert.Equal(20, Runtime.Time.FrameCount);
    }

    [Fact]
    public void Run_FixedStepClock_EachFrameAdvancesOneSixtieth()
    {
        using var runtime = new EngineRuntime(new EngineOptions { Clock = new FixedStepClock() });
        var backend = new HeadlessBackend();
        runtime.Run(backend, frames: 120);
        Assert.Equal(120, runtime.Time.FrameCount);
        // 120 frames of 1/60 s make 2 s, however fast the loop really runs.
        Assert.Equal(2f, runtime.Time.Time, 4);
        Assert.Equal(2f, runtime.Time.RealtimeSinceStartup, 4);
        Assert.Equal(120, backend.FramesPresented);
    }

    [Fact]
    public void Run_BackendAsksToClose_StopsBeforeFrameLimit()
    {
        var backend = new HeadlessBackend();
        Create("A").AddComponent<Closer>().Backend = backend;
        Runtime.Run(backend, frames: 100);
        // Closer asks to close during frame 3; that frame is counted and no fourth begins.
        Assert.Equal(3, Runtime.Time.FrameCount);
    }

    [Fact]
    public void Quit_DuringFrame_LoopStopsAfterItAndQuittingRaisedOnce()
    {
        int quitting = 0;
        Runtime.Quitting += () => quitting++;
        Create("A").AddComponent<Probe>().OnUpdate = rt =>
        {
            if (rt.Time.FrameCount == 2) rt.Quit();
        };
        Runtime.Run(new HeadlessBackend(), frames: 50);
        Assert.Equal(2, Runtime.Time.FrameCount);
        // Disposing after the loop has already quit must not raise Quitting a second time.
        Runtime.Dispose();
        Assert.Equal(1, quitting);
    }

    private sealed class Probe : Behaviour
    {
        public Action<EngineRuntime>? OnUpdate;

        protected override void Update() => OnUpdate?.Invoke(Runtime);
    }

    private sealed class Closer : Behaviour
    {
        public HeadlessBackend? Backend;

        protected override void Update()
        {
            if (Time.FrameCount == 3) Backend!.ShouldClose = true;
        }
    }

    [Fact]
    public void Systems_RunByOrderThenInsertionAroundBehaviourPhases()
    {
        var log = new List<string>();
        // Early is added second but has the lowest order, so it runs first. Late and Mid tie at 10
        // and keep the order in which they were added.
        Runtime.AddSystem(new OrderedSystem("Late", 10, log));
        Runtime.AddSystem(new OrderedSystem("Early", -5, log));
        Runtime.AddSystem(new OrderedSystem("Mid", 10, log));
        // Exactly one fixed step long, so each phase appears once per system.
        Tick(seconds: 0.02);
        Assert.Equal(
            ["Early.Fixed", "Late.Fixed", "Mid.Fixed",
             "Early.Update", "Late.Update", "Mid.Update",
             "Early.Late", "Late.Late", "Mid.Late",
             "Early.Render", "Late.Render", "Mid.Render"],
            log);
        Assert.IsType<OrderedSystem>(Runtime.GetSystem<OrderedSystem>());
    }

    [Fact]
    public void Dispatch_OnlyTypesOverridingACallbackAreListed()
    {
        Create("None").AddComponent<Silent>();
        var derived = Create("Derived").AddComponent<DerivedUpdater>();
        Tick();
        // Only DerivedUpdater is listed; Silent overrides nothing and costs no call per frame.
        Assert.Equal(1, Runtime.UpdateListCount);
        Assert.Equal(0, Runtime.FixedUpdateListCount);
        Assert.Equal(0, Runtime.LateUpdateListCount);
        Assert.Equal(1, derived.Calls);
    }

    private sealed class Silent : Behaviour
    {
    }

    private class BaseUpdater : Behaviour
    {
        public int Calls;

        protected override void Update() => Calls++;
    }

    /// <summary>
    /// Declares no Update of its own, so the check for overrides has to find the one inherited from
    /// BaseUpdater.
    /// </summary>
    private sealed class DerivedUpdater : BaseUpdater
    {
    }

    [Fact]
    public async Task Current_RuntimeCreatedInOtherFlow_DoesNotReplaceThisFlowsRuntime()
    {
        using EngineRuntime other = await Task.Run(() => EngineRuntime.CreateHeadless());
        // The runtime made inside Task.Run must stay out of this flow, and a SceneObject created
        // without naming a runtime joins the one that is current here.
        Assert.Same(Runtime, EngineRuntime.Current);
        Assert.Same(Runtime, new SceneObject("x").Runtime);
    }

    [Fact]
    public void Step_CalledFromInsideAFrame_Throws()
    {
        Create("A").AddComponent<Reentrant>();
        Tick();
        // The nested Step throws inside Update, and the loop records the exception as an error
        // instead of passing it on to Tick.
        var error = Assert.Single(TakeErrors());
        Assert.IsType<InvalidOperationException>(error.Error);
    }

    private sealed class Reentrant : Behaviour
    {
        protected override void Update() => Runtime.Step();
    }
}
