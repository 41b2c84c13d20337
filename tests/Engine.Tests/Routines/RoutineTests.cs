/*
 * Checks when routines resume within a frame, how the Wait types measure time, and what ends a
 * routine. Host and the iterators write to the same _log, each entry tagged with its frame number,
 * so expected lists show routine steps interleaved with Update and LateUpdate. Most tests start
 * Steps on a Host, call Tick, and compare either the log or the Routine's state. Where exact frame
 * numbers matter, a first Tick and a Clear remove the start-up entries.
 */
using System.Collections;
using Engine.Tests.Support;

namespace Engine.Tests.Routines;

public class RoutineTests : EngineTestBase
{
    private readonly List<string> _log = new();

    /// <summary>Runs routines and records the frame each step resumed in.</summary>
    private sealed class Host : Behaviour
    {
        public List<string>? Log;

        public void Note(string what) => Log!.Add($"{what}@{Time.FrameCount}");

        /// <summary>
        /// Runs in one Update and is then cleared, which lets a test start a routine from inside a
        /// frame. An action assigned during that call is cleared as well.
        /// </summary>
        public Action? OnUpdate;

        protected override void Update()
        {
            Log?.Add($"Update@{Time.FrameCount}");
            OnUpdate?.Invoke();
            OnUpdate = null;
        }

        protected override void LateUpdate() => Log?.Add($"Late@{Time.FrameCount}");
    }

    private Host MakeHost()
    {
        // The log is attached after the component is added; the callbacks tolerate a null Log, but
        // Note does not, so routines must start after this.
        Host host = Create("Host").AddComponent<Host>();
        host.Log = _log;
        return host;
    }

    /// <summary>
    /// Yields the same wait count times and notes a step before each. With count 2 the log reads
    /// step0, step1, end, so "end" appears only after the second wait is over.
    /// </summary>
    private IEnumerator Steps(Host host, object? wait, int count = 2)
    {
        for (int i = 0; i < count; i++)
        {
            host.Note($"step{i}");
            yield return wait;
        }
        host.Note("end");
    }

    [Fact]
    public void StartRoutine_YieldNull_FirstStepNowThenOncePerFrameAfterUpdate()
    {
        Host host = MakeHost();
        Tick();
        _log.Clear();
        host.StartRoutine(Steps(host, null));
        // The first step runs inside StartRoutine itself, before any further frame.
        Assert.Equal(["step0@1"], _log);
        Tick();
        Tick();
        Assert.Equal(["step0@1", "Update@2", "step1@2", "Late@2", "Update@3", "end@3", "Late@3"], _log);
    }

    /// <summary>
    /// Frames needed are 0.5 / (timeScale / 60): 30 at normal speed, 60 at half and 15 at double.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]     // 0.5 s at 1/60 s per frame
    [InlineData(0.5f, 60)]   // half speed: twice the frames
    [InlineData(2f, 15)]
    public void WaitSeconds_ScaledTime_ResumesWhenScaledSecondsPass(float timeScale, int expectedFrames)
    {
        Host host = MakeHost();
        Runtime.Time.TimeScale = timeScale;
        Routine routine = host.StartRoutine(Steps(host, Wait.Seconds(0.5f), count: 1));
        int frames = 0;
        // The limit of 1000 makes a routine that never ends fail the assertion instead of hanging
        // the run.
        while (routine.IsRunning && frames < 1000)
        {
            Tick();
            frames++;
        }
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void WaitRealSeconds_TimeScaleZero_StillResumesButScaledWaitDoesNot()
    {
        Host host = MakeHost();
        Runtime.Time.TimeScale = 0f;
        Routine real = host.StartRoutine(Steps(host, Wait.RealSeconds(0.25f), count: 1));
        Routine scaled = host.StartRoutine(Steps(host, Wait.Seconds(0.25f), count: 1));

        // 0.2 s is short of the 0.25 s wait and the next 0.1 s passes it. The scaled wait gains
        // nothing in these frames or the ten after them.
        Tick(seconds: 0.2);
        Assert.True(real.IsRunning);
        Tick(seconds: 0.1);
        Assert.True(real.IsDone);
        Tick(10, seconds: 0.1);
        Assert.True(scaled.IsRunning);

        Runtime.Time.TimeScale = 1f;
        // Three frames of 0.1 s give 0.3 s of scaled time, enough only now that the scale is back
        // to 1.
        Tick(3, seconds: 0.1);
        Assert.True(scaled.IsDone);
    }

    [Fact]
    public void WaitEndOfFrame_ResumesAfterLateUpdateOfSameFrame()
    {
        Host host = MakeHost();
        Tick();
        _log.Clear();
        // Started from Update so that step0 falls inside frame 2; the wait must then finish after
        // LateUpdate of that same frame, not a frame later.
        host.OnUpdate = () => host.StartRoutine(Steps(host, Wait.EndOfFrame));
        Tick();
        Tick();
        Assert.Equal(["Update@2", "step0@2", "Late@2", "step1@2", "Update@3", "Late@3", "end@3"], _log);
    }

    [Fact]
    public void WaitUntilAndWhile_ConditionChecksEveryFrame()
    {
        Host host = MakeHost();
        bool open = false;
        // The two conditions are opposites of each other, so both routines must be released by the
        // same change of the flag.
        Routine until = host.StartRoutine(Steps(host, Wait.Until(() => open), count: 1));
        Routine whileClosed = host.StartRoutine(Steps(host, Wait.While(() => !open), count: 1));
        Tick(5);
        Assert.True(until.IsRunning);
        Assert.True(whileClosed.IsRunning);
        open = true;
        Tick();
        Assert.True(until.IsDone);
        Assert.True(whileClosed.IsDone);
    }

    [Fact]
    public void Nested_IteratorAndRoutine_OuterWaitsForInner()
    {
        Host host = MakeHost();
        IEnumerator Inner()
        {
            host.Note("inner0");
            yield return null;
            host.Note("inner1");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            host.Note("afterInner");
            Routine other = host.StartRoutine(Inner());
            yield return other;
            host.Note("afterRoutine");
        }
        Tick();
        _log.Clear();
        host.StartRoutine(Outer());
        Tick(3);
        // Yielding an iterator continues the outer one in the frame where the inner ends, as
        // afterInner@2 shows. Yielding a started Routine takes one frame more: inner1 runs in
        // frame 3 and afterRoutine in frame 4.
        Assert.Equal(
            ["inner0@1", "Update@2", "inner1@2", "afterInner@2", "inner0@2", "Late@2",
             "Update@3", "inner1@3", "Late@3", "Update@4", "afterRoutine@4", "Late@4"],
            _log);
    }

    [Fact]
    public void Routine_ObjectDeactivated_StopsAndRunsFinally()
    {
        Host host = MakeHost();
        bool cleaned = false;
        // Can never finish by itself, so the finally block runs only if stopping the routine
        // disposes the iterator.
        IEnumerator Forever()
        {
            try
            {
                while (true) yield return null;
            }
            finally
            {
                cleaned = true;
            }
        }
        Routine routine = host.StartRoutine(Forever());
        Tick();
        host.Enabled = false; // disabling the behaviour alone keeps it running
        Tick();
        Assert.True(routine.IsRunning);

        host.SceneObject.SetActive(false);
        // Checked without a Tick: deactivating the object stops the routine immediately, unlike
        // disabling the behaviour.
        Assert.True(routine.WasStopped);
        Assert.True(cleaned);
    }

    [Fact]
    public void Routine_OwnerDestroyed_StopsAtEndOfFrame()
    {
        Host host = MakeHost();
        // A 10 s wait cannot run out in one frame, so the routine can only have ended by being
        // stopped.
        Routine routine = host.StartRoutine(Steps(host, Wait.Seconds(10f)));
        SceneObject.Destroy(host.SceneObject);
        Tick();
        Assert.True(routine.WasStopped);
    }

    [Fact]
    public void StopRoutineAndStopAll_StopOnlyWhatTheyName()
    {
        Host host = MakeHost();
        // 100 steps keep both routines busy for the whole test, so IsDone can only come from a
        // stop call.
        Routine a = host.StartRoutine(Steps(host, null, 100));
        Routine b = host.StartRoutine(Steps(host, null, 100));
        host.StopRoutine(a);
        Tick();
        Assert.True(a.IsDone);
        Assert.True(b.IsRunning);
        host.StopAllRoutines();
        Assert.True(b.IsDone);
    }

    [Fact]
    public void StartRoutine_InactiveObject_NotStartedAndWarned()
    {
        Host host = MakeHost();
        host.SceneObject.SetActive(false);
        Routine routine = host.StartRoutine(Steps(host, null));
        // The caller still gets a Routine, already done, and not even the first step has run.
        Assert.True(routine.IsDone);
        Assert.Empty(_log);
        Assert.Single(Warnings);
    }

    [Fact]
    public void Routine_Throws_ReportedAndEnded()
    {
        Host host = MakeHost();
        IEnumerator Faulty()
        {
            // This yield moves the throw out of StartRoutine and into the next frame, where the
            // loop reports it with the host as context and does not let it escape from Tick.
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        Routine routine = host.StartRoutine(Faulty());
        Tick();
        Assert.True(routine.IsDone);
        var error = Assert.Single(TakeErrors());
        Assert.Equal("bad step", error.Error.Message);
        Assert.Same(host, error.Context);
    }
}
