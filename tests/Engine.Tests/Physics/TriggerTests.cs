/*
 * Checks when trigger colliders report OnTriggerEnter and to whom. A test builds a scene from Box
 * and Sphere, marks a collider as a trigger, and adds a TriggerRecorder to the objects whose
 * callbacks matter. Tick then advances the engine, and the test compares the names each recorder
 * collected, in order. Entry is judged from one tick to the next, so objects are moved, switched
 * off or given bodies between ticks, and a name listed twice means two separate entries.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsTestBase
{
    [Fact]
    public void OnTriggerEnter_ColliderMovedIntoStaticTrigger_BothSidesHearOnceWhileInside()
    {
        // Thirty moves of 0.2 take the sphere from x = -5 to about x = 1, past the volume's centre
        // at x = 0. It spends many ticks overlapping, so a single name in each log shows that
        // staying inside does not report again.
        SceneObject volume = Box("volume", new Vector3(0f, 10f, 0f), new Vector3(2f, 2f, 2f));
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        TriggerRecorder volumeLog = volume.AddComponent<TriggerRecorder>();
        SceneObject cross = Sphere("cross", new Vector3(-5f, 10f, 0f));
        TriggerRecorder crossLog = cross.AddComponent<TriggerRecorder>();

        // Neither has a rigid body: the game moves the collider by its transform, as a camera rig does.
        for (int i = 0; i < 30; i++)
        {
            cross.Transform.Position += new Vector3(0.2f, 0f, 0f);
            Tick();
        }

        Assert.Equal(["cross"], volumeLog.Entered);
        Assert.Equal(["volume"], crossLog.Entered);
    }

    [Fact]
    public void OnTriggerEnter_ManyEnterInOneStep_ArriveInTheOrderTheCollidersJoined()
    {
        // Seeded replays depend on this order; the broad phase hands candidates out by tree layout instead.
        SceneObject volume = Box("volume", Vector3.Zero, new Vector3(20f, 2f, 20f));
        // Only the volume is a trigger and has a recorder, so its log alone holds the order of
        // arrival.
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        TriggerRecorder log = volume.AddComponent<TriggerRecorder>();
        // The x values are shuffled and distinct, so creation order differs from any left-to-right
        // order.
        int[] xs = [7, -3, 0, 9, -8, 2, -5, 5, -1, 8, -9, 3, -6, 1, 6, -2, 4, -7];
        var names = new List<string>();
        foreach (int x in xs)
        {
            // The double remainder keeps z within -4 to 4 for negative x as well, since % keeps
            // the sign in C#. For x = -3, -21 % 9 is -3, plus 9 is 6, minus 4 gives z = 2.
            // Neighbouring x values land at least 2 apart in z, so balls of radius 0.3 stay clear
            // of each other.
            SceneObject ball = Sphere("ball" + x, new Vector3(x, 5f, ((x * 7 % 9) + 9) % 9 - 4f), 0.3f);
            names.Add(ball.Name);
        }
        // This tick runs with the balls still at y = 5, outside the volume, so the later move is
        // an entry for all of them in the same step.
        Tick();

        foreach (string name in names)
            Physics.Runtime.Find(name)!.Transform.Position -= new Vector3(0f, 5f, 0f);
        Tick();

        Assert.Equal(names, log.Entered);
    }

    [Fact]
    public void OnTriggerEnter_BodyFallsThroughTrigger_PassesAndReportsOnce()
    {
        Ground();
        SceneObject volume = Box("volume", new Vector3(0f, 3f, 0f), new Vector3(4f, 1f, 4f));
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        TriggerRecorder volumeLog = volume.AddComponent<TriggerRecorder>();
        // The crate starts above the volume and has to fall through it to reach the ground.
        SceneObject crate = Box("crate", new Vector3(0f, 6f, 0f));
        AddBody(crate);
        TriggerRecorder crateLog = crate.AddComponent<TriggerRecorder>();

        Tick(120);

        Assert.Equal(["crate"], volumeLog.Entered);
        Assert.Equal(["volume"], crateLog.Entered);
        // A crate of height 1 resting on the ground has its centre near 0.5. Had the trigger acted
        // as a solid, the crate would have stopped on top of it, far higher.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void OnTriggerEnter_LeavingAndEnteringAgain_ReportsEachEntry()
    {
        SceneObject volume = Box("volume", Vector3.Zero, new Vector3(2f, 2f, 2f));
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        TriggerRecorder log = volume.AddComponent<TriggerRecorder>();
        SceneObject ball = Sphere("ball", new Vector3(5f, 0f, 0f));

        // The ball enters at 0, stays inside at 0.2, is out for two ticks at 5, then enters again
        // at 0 and stays. That makes two entries.
        foreach (float x in new[] { 0f, 0.2f, 5f, 5f, 0f, 0f })
        {
            ball.Transform.Position = new Vector3(x, 0f, 0f);
            Tick();
        }
        // The ball is still at x = 0 when it is switched off. The tick while it is inactive counts
        // as leaving, so switching it back on gives the third entry without any movement.
        ball.SetActive(false);
        Tick();
        ball.SetActive(true);
        Tick();

        Assert.Equal(["ball", "ball", "ball"], log.Entered);
    }

    [Fact]
    public void OnTriggerEnter_ColliderInsideGetsARigidBody_IsNotReportedAgain()
    {
        SceneObject volume = Box("volume", Vector3.Zero, new Vector3(6f, 6f, 6f));
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        TriggerRecorder log = volume.AddComponent<TriggerRecorder>();
        SceneObject prop = Box("prop", new Vector3(0f, 1f, 0f));
        // The prop is already inside, so its one expected entry is reported here, before it has a
        // body.
        Tick(2);

        // The blast gives props a body while they sit inside other volumes.
        AddBody(prop, gravity: false);
        // Gravity is off, so the prop stays inside while it has a body. Gaining the body and
        // losing it again must both leave the existing overlap in place, or the log would hold
        // more than one name.
        Tick(2);
        SceneObject.Destroy(prop.GetComponent<Rigidbody>());
        Tick(2);

        Assert.Equal(["prop"], log.Entered);
    }

    [Fact]
    public void OnTriggerEnter_TwoTriggersOverlap_EachSideHearsTheOtherOnce()
    {
        SceneObject bolt = Sphere("bolt", new Vector3(0f, 5f, 0f));
        bolt.GetComponent<SphereCollider>()!.IsTrigger = true;
        TriggerRecorder boltLog = bolt.AddComponent<TriggerRecorder>();
        // The centres are only 0.5 apart, so the two overlap from the first tick, and the further
        // ticks check that neither side repeats.
        SceneObject build = Box("build", new Vector3(0.5f, 5f, 0f));
        build.GetComponent<BoxCollider>()!.IsTrigger = true;
        TriggerRecorder buildLog = build.AddComponent<TriggerRecorder>();

        Tick(3);

        Assert.Equal(["build"], boltLog.Entered);
        Assert.Equal(["bolt"], buildLog.Entered);
    }

    [Fact]
    public void OnTriggerEnter_CallbackDeactivatesTheEnteringObject_OtherSideIsSkippedAndNothingBreaks()
    {
        SceneObject volume = Box("volume", Vector3.Zero, new Vector3(2f, 2f, 2f));
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        TriggerRecorder volumeLog = volume.AddComponent<TriggerRecorder>();
        // The callback runs in the middle of delivery and switches off the other party, whose own
        // callback for the same pair is still due.
        volumeLog.OnEnter = other => other.SceneObject.SetActive(false);
        SceneObject ball = Sphere("ball", new Vector3(0.5f, 0f, 0f));
        TriggerRecorder ballLog = ball.AddComponent<TriggerRecorder>();

        Tick(3);

        Assert.Equal(["ball"], volumeLog.Entered);
        // The volume hears first and the ball is inactive by the time its turn comes, so its
        // callback is dropped.
        Assert.Empty(ballLog.Entered);
        Assert.Empty(TakeErrors());
        // The deactivated ball must also be gone from physics queries, not just from trigger
        // reports.
        Assert.DoesNotContain("ball", Names(Physics.OverlapSphere(Vector3.Zero, 2f, LayerMask.Everything)));
    }

    [Fact]
    public void OnTriggerEnter_DisabledTrigger_ReportsNothing()
    {
        SceneObject volume = Box("volume", Vector3.Zero, new Vector3(2f, 2f, 2f));
        BoxCollider trigger = volume.GetComponent<BoxCollider>()!;
        trigger.IsTrigger = true;
        // IsTrigger stays true, so it is Enabled alone that silences the overlap with the ball at
        // the volume's centre.
        trigger.Enabled = false;
        TriggerRecorder log = volume.AddComponent<TriggerRecorder>();
        Sphere("ball", Vector3.Zero);

        Tick(3);

        Assert.Empty(log.Entered);
    }
}
