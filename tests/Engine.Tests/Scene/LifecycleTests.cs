/*
 * Pins down which lifecycle callbacks a behaviour receives, in what order and how often, when
 * objects are created, toggled, reparented or destroyed. Recorder components append entries such
 * as "A.Awake" to one log per runtime; a test acts, advances frames with Tick, then takes the log
 * and compares it with the exact expected sequence. Each take empties the log, so a later
 * assertion sees only what happened since. Many ticks last 0.001 s to stay below the 0.02 s fixed
 * step, which keeps FixedUpdate entries out of the expected lists.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Scene;

public class LifecycleTests : EngineTestBase
{
    private List<string> Log => CallbackLog.For(Runtime);

    /// <summary>
    /// Copies before clearing because Log is the live list the recorders write to; returning it
    /// directly would hand back an emptied list.
    /// </summary>
    private List<string> TakeLog()
    {
        var copy = new List<string>(Log);
        Log.Clear();
        return copy;
    }

    [Fact]
    public void AddComponent_ActiveObject_AwakeAndOnEnableNowStartBeforeFirstUpdate()
    {
        SceneObject a = Create("A");
        a.AddComponent<Recorder>();
        Assert.Equal(["A.Awake", "A.OnEnable"], TakeLog());

        Tick(); // 1/60 s: no fixed step owed yet
        Assert.Equal(["A.Start", "A.Update", "A.LateUpdate"], TakeLog());

        Tick(); // 2/60 s crosses the first 0.02 s step
        Assert.Equal(["A.FixedUpdate", "A.Update", "A.LateUpdate"], TakeLog());
    }

    /// <summary>
    /// A component added during the Update phase gets Awake and OnEnable at once, inside the
    /// spawner's callback, but misses the rest of that frame, LateUpdate included. Its Start comes
    /// at the head of the next frame, before any Update.
    /// </summary>
    [Fact]
    public void Step_CreatedDuringUpdate_StartsAndUpdatesFromNextFrame()
    {
        SceneObject spawner = Create("Spawner");
        spawner.AddComponent<Recorder>().OnUpdate = r =>
        {
            if (r.Time.FrameCount == 2) Create("Child").AddComponent<Recorder>();
        };
        // This default tick of 1/60 s plus the two short ones adds up to about 0.0187 s, still
        // under the 0.02 s fixed step.
        Tick();
        TakeLog();

        Tick(seconds: 0.001); // no fixed step, so the log shows only the per-frame order
        Assert.Equal(["Spawner.Update", "Child.Awake", "Child.OnEnable", "Spawner.LateUpdate"], TakeLog());

        Tick(seconds: 0.001);
        Assert.Equal(["Child.Start", "Spawner.Update", "Child.Update", "Spawner.LateUpdate", "Child.LateUpdate"], TakeLog());
    }

    /// <summary>
    /// Destroy only marks the object. Victim still gets LateUpdate in the frame that condemned it,
    /// and OnDisable and OnDestroy follow after all LateUpdates. Killer calls Destroy again in the
    /// second frame, on an object already gone, and that must produce no further Victim callbacks.
    /// </summary>
    [Fact]
    public void Destroy_DuringUpdate_RunsToEndOfFrameThenDisableAndDestroy()
    {
        SceneObject victim = Create("Victim");
        victim.AddComponent<Recorder>();
        SceneObject killer = Create("Killer");
        killer.AddComponent<Recorder>().OnUpdate = _ => SceneObject.Destroy(victim);
        Tick(seconds: 0.001);
        Assert.Equal(
            ["Victim.Awake", "Victim.OnEnable", "Killer.Awake", "Killer.OnEnable",
             "Victim.Start", "Killer.Start",
             "Victim.Update", "Killer.Update",
             "Victim.LateUpdate", "Killer.LateUpdate",
             "Victim.OnDisable", "Victim.OnDestroy"],
            TakeLog());
        Assert.True(victim.IsDestroyed);
        Assert.Null(Runtime.Find("Victim"));

        Tick(seconds: 0.001);
        Assert.DoesNotContain(TakeLog(), entry => entry.StartsWith("Victim", StringComparison.Ordinal));
    }

    /// <summary>
    /// Brief is awake and enabled immediately, and both teardown callbacks run at the end of the
    /// same frame, so its pending Start must be dropped. The second of the two ticks would expose a
    /// Start that was merely postponed.
    /// </summary>
    [Fact]
    public void Destroy_CreatedAndDestroyedInSameFrame_NeverStarts()
    {
        SceneObject spawner = Create("Spawner");
        spawner.AddComponent<TransitionRecorder>();
        spawner.AddComponent<Recorder>().OnUpdate = r =>
        {
            if (r.Time.FrameCount != 1) return;
            SceneObject brief = Create("Brief");
            brief.AddComponent<TransitionRecorder>();
            SceneObject.Destroy(brief);
            Assert.False(brief.IsDestroyed);
            Assert.True(brief.IsDestroyPending);
        };
        TakeLog();

        Tick(2, seconds: 0.001);
        Assert.Equal(["Brief.Awake", "Brief.OnEnable", "Brief.OnDisable", "Brief.OnDestroy"],
            TakeLog().Where(e => e.StartsWith("Brief", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The delay counts scaled time: 0.25 s at scale 1, then 0.25 × 0.5 = 0.125 s twice. The sum is
    /// 0.375 s after the second tick, which is too early, and exactly 0.5 s after the third, so
    /// reaching the delay is enough. The child has no delay of its own and goes with its parent.
    /// </summary>
    [Fact]
    public void Destroy_WithDelay_WaitsScaledSecondsThenDestroysChildrenToo()
    {
        SceneObject parent = Create("Parent");
        SceneObject child = Create("Child", parent);
        child.AddComponent<TransitionRecorder>();
        SceneObject.Destroy(parent, 0.5f);

        Tick(seconds: 0.25);
        Assert.False(parent.IsDestroyed);
        Runtime.Time.TimeScale = 0.5f;
        Tick(seconds: 0.25); // only 0.125 s of scaled time
        Assert.False(parent.IsDestroyed);
        Tick(seconds: 0.25);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Equal(["Child.Awake", "Child.OnEnable", "Child.Start", "Child.OnDisable", "Child.OnDestroy"], TakeLog());
    }

    [Fact]
    public void SetActive_ParentToggled_ChildrenTransitionOnceAndOnlyEnabledOnes()
    {
        SceneObject root = Create("Root");
        root.AddComponent<TransitionRecorder>();
        SceneObject child = Create("Child", root);
        child.AddComponent<TransitionRecorder>();
        SceneObject off = Create("Off", root);
        // Enabled is set after AddComponent has returned, so Off has already run Awake and
        // OnEnable and logs an OnDisable here.
        off.AddComponent<TransitionRecorder>().Enabled = false;
        SceneObject sleeping = Create("Sleeping", root);
        // Deactivated before the component is added, so even Awake is held back until the object
        // first becomes active, at the end of this test.
        sleeping.SetActive(false);
        sleeping.AddComponent<TransitionRecorder>();
        Assert.Equal(
            ["Root.Awake", "Root.OnEnable", "Child.Awake", "Child.OnEnable", "Off.Awake", "Off.OnEnable", "Off.OnDisable"],
            TakeLog());

        root.SetActive(false);
        // The repeated call changes nothing and must log nothing. Off stays silent as well, since
        // its component was already disabled and has no transition to make.
        root.SetActive(false);
        Assert.Equal(["Root.OnDisable", "Child.OnDisable"], TakeLog());
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        // Reactivating the root restores only children whose own flag is still on. Sleeping was
        // switched off itself, so it stays inactive until its own SetActive(true).
        root.SetActive(true);
        Assert.Equal(["Root.OnEnable", "Child.OnEnable"], TakeLog());
        Assert.False(sleeping.ActiveInHierarchy);

        sleeping.SetActive(true);
        Assert.Equal(["Sleeping.Awake", "Sleeping.OnEnable"], TakeLog());
    }

    /// <summary>
    /// A Start that is owed survives being disabled: the first frame skips it, and the frame after
    /// re-enabling runs it before that frame's Update. Awake is not repeated.
    /// </summary>
    [Fact]
    public void Enabled_DisabledBeforeStart_StartsOnlyWhenEnabledAgain()
    {
        SceneObject a = Create("A");
        var recorder = a.AddComponent<Recorder>();
        recorder.Enabled = false;
        Tick(seconds: 0.001);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable"], TakeLog());

        recorder.Enabled = true;
        Tick(seconds: 0.001);
        Assert.Equal(["A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"], TakeLog());
    }

    [Fact]
    public void Enabled_ToggledByEarlierBehaviourDuringUpdate_SkipsThatFrameAndNeverDoubles()
    {
        // The callback captures the variable, not its value, so target may be filled in after the
        // lambda is written. It must be set before frame 2, when the callback first reads it.
        Recorder? target = null;
        SceneObject switcher = Create("Switcher");
        switcher.AddComponent<Recorder>().OnUpdate = r =>
        {
            if (r.Time.FrameCount == 2) target!.Enabled = false;
            if (r.Time.FrameCount == 3)
            {
                target!.Enabled = true;
                target.Enabled = false;
                target.Enabled = true;
            }
        };
        // Created after Switcher, so Target comes later in the Update order. That lets Switcher's
        // change in frame 2 take effect before Target's turn.
        target = Create("Target").AddComponent<Recorder>();
        Tick(seconds: 0.001);
        TakeLog();

        Tick(seconds: 0.001);
        Assert.Equal(["Switcher.Update", "Target.OnDisable", "Switcher.LateUpdate"], TakeLog());

        // Re-enabled during the Update phase: it joins from the next phase, once however often it flipped.
        Tick(seconds: 0.001);
        Assert.Equal(
            ["Switcher.Update", "Target.OnEnable", "Target.OnDisable", "Target.OnEnable", "Switcher.LateUpdate", "Target.LateUpdate"],
            TakeLog());
        Tick(seconds: 0.001);
        Assert.Equal(["Switcher.Update", "Target.Update", "Switcher.LateUpdate", "Target.LateUpdate"], TakeLog());
    }

    /// <summary>
    /// Activity is recomputed on reparenting. Moving under an inactive parent disables A although
    /// its own flag stays on, and a null parent makes it a root object again, which enables it.
    /// </summary>
    [Fact]
    public void SetParent_UnderInactiveParent_DisablesAndReparentingOutEnables()
    {
        SceneObject inactive = Create("Inactive");
        inactive.SetActive(false);
        SceneObject a = Create("A");
        a.AddComponent<TransitionRecorder>();
        TakeLog();

        a.Transform.SetParent(inactive.Transform);
        Assert.False(a.ActiveInHierarchy);
        a.Transform.SetParent(null);
        Assert.True(a.ActiveInHierarchy);
        Assert.Equal(["A.OnDisable", "A.OnEnable"], TakeLog());
    }

    [Fact]
    public void DestroyComponent_RemovedAtEndOfFrameObjectLives()
    {
        SceneObject a = Create("A");
        var recorder = a.AddComponent<TransitionRecorder>();
        Tick(seconds: 0.001);
        TakeLog();

        SceneObject.Destroy(recorder);
        // The component can still be found until the end of the frame, the same deferral as for
        // whole objects.
        Assert.Same(recorder, a.GetComponent<TransitionRecorder>());
        Tick(seconds: 0.001);
        Assert.Equal(["A.OnDisable", "A.OnDestroy"], TakeLog());
        Assert.Null(a.GetComponent<TransitionRecorder>());
        Assert.False(a.IsDestroyed);
        // The Transform cannot be removed from its object, so this call throws at once instead of
        // queueing a destroy.
        Assert.Throws<InvalidOperationException>(() => SceneObject.Destroy(a.Transform));
    }

    /// <summary>
    /// An exception in one Update is caught and reported with the throwing component as context,
    /// and the frame goes on. Two frames give two errors, which also shows that the thrower is not
    /// disabled after its first failure.
    /// </summary>
    [Fact]
    public void Update_OneBehaviourThrows_ErrorReportedOthersKeepRunning()
    {
        SceneObject bad = Create("Bad");
        var thrower = bad.AddComponent<Recorder>();
        thrower.OnUpdate = _ => throw new InvalidOperationException("boom");
        Create("Good").AddComponent<Recorder>();
        TakeLog();

        Tick(2, seconds: 0.001);
        Assert.Equal(2, TakeLog().Count(e => e == "Good.LateUpdate"));
        var errors = TakeErrors();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Same(thrower, e.Context));
        Assert.Equal("boom", errors[0].Error.Message);
    }

    /// <summary>
    /// Re-entrant case: OnEnable switches its own object off while AddComponent is still activating
    /// it. The enable must be matched by exactly one disable, and the object must be inactive by
    /// the time AddComponent returns.
    /// </summary>
    [Fact]
    public void SetActive_FalseInsideOnEnable_EachTransitionStillOnce()
    {
        SceneObject a = Create("A");
        var flip = a.AddComponent<FlipOnEnable>();
        Assert.False(a.ActiveInHierarchy);
        Assert.Equal(1, flip.Enables);
        Assert.Equal(1, flip.Disables);
        Assert.False(flip.IsActiveAndEnabled);
    }

    /// <summary>
    /// Leaver is the first child and removes itself from Root's child list while Root is walking
    /// its children to deactivate them. A walk by index over the live list would then skip Sibling,
    /// which has moved into the vacated place.
    /// </summary>
    [Fact]
    public void SetActive_ChildReparentedOutInsideOnDisable_SiblingStillDeactivated()
    {
        SceneObject root = Create("Root");
        SceneObject elsewhere = Create("Elsewhere");
        SceneObject leaver = Create("Leaver", root);
        leaver.AddComponent<LeaveOnDisable>().Target = elsewhere.Transform;
        SceneObject sibling = Create("Sibling", root);
        sibling.AddComponent<TransitionRecorder>();
        TakeLog();

        root.SetActive(false);

        Assert.False(sibling.ActiveInHierarchy);
        Assert.Equal(["Sibling.OnDisable"], TakeLog());
        Assert.Same(elsewhere.Transform, leaver.Transform.Parent);
        Assert.True(leaver.ActiveInHierarchy); // its new parent is active, so it came back on
    }

    private sealed class LeaveOnDisable : Behaviour
    {
        public Transform? Target;

        protected override void OnDisable()
        {
            // The parent check makes the move happen once; a later OnDisable under the new parent
            // does nothing. A null Target also leaves the object where it is.
            if (Target is not null && Transform.Parent != Target) Transform.SetParent(Target);
        }
    }

    private sealed class FlipOnEnable : Behaviour
    {
        public int Enables;
        public int Disables;

        protected override void OnEnable()
        {
            Enables++;
            // Here SceneObject is the behaviour's own object, not the type, because SetActive is
            // an instance method.
            SceneObject.SetActive(false);
        }

        protected override void OnDisable() => Disables++;
    }
}
