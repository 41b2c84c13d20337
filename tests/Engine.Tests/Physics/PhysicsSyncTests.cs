/*
 * Checks that the physics world follows transforms changed through a parent, and that threading
 * does not alter results. The parent tests first step or sleep the scene, so that the change under
 * test is the only thing left to pick up, then move, reparent or scale and probe with a small
 * sphere. The threading test builds its own runtimes and compares final positions exactly.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>The step skips transforms nobody touched; these are the ways a transform moves without its own setter.</summary>
public sealed class PhysicsSyncTests : PhysicsTestBase
{
    [Fact]
    public void StaticColliderUnderMovedParent_IsFoundWhereTheParentTookIt()
    {
        var rig = new SceneObject("rig", Runtime);
        SceneObject wall = Box("wall", new Vector3(0f, 0f, 5f));
        wall.Transform.SetParent(rig.Transform, true);
        Tick();

        // Only the parent is written. The wall keeps its local (0, 0, 5), so its world position
        // becomes (20, 0, 5).
        rig.Transform.Position = new Vector3(20f, 0f, 0f);
        Tick();
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, 0f, 5f), 0.5f, LayerMask.Everything));
        Assert.Equal(["wall"], Names(Physics.OverlapSphere(new Vector3(20f, 0f, 5f), 0.5f, LayerMask.Everything)));

        // Reparenting to a transform elsewhere moves it again, with no setter of its own called.
        var other = new SceneObject("other", Runtime);
        other.Transform.Position = new Vector3(-20f, 0f, 0f);
        // Passing false keeps the local position, so the wall jumps to (-20, 0, 5). Passing true
        // would leave it where it was and test nothing.
        wall.Transform.SetParent(other.Transform, false);
        Tick();
        Assert.Equal(["wall"], Names(Physics.OverlapSphere(new Vector3(-20f, 0f, 5f), 0.5f, LayerMask.Everything)));
    }

    [Fact]
    public void SleepingBodyUnderScaledParent_GetsTheNewSizeAndWakes()
    {
        Ground();
        var rig = new SceneObject("rig", Runtime);
        SceneObject crate = Box("crate", new Vector3(0f, 0.5f, 0f));
        crate.Transform.SetParent(rig.Transform, true);
        AddBody(crate);
        TickUntil(() => Physics.AwakeBodyCount == 0, 600);

        // The crate's centre rises to about 1.5 and its edge grows to 3, so it now spans y = 0 to
        // 3. The probe at 2.5 would miss a unit box at either the old or the new centre.
        rig.Transform.LocalScale = new Vector3(3f);
        Tick();

        Assert.Equal(["crate"], Names(Physics.OverlapSphere(new Vector3(0f, 2.5f, 0f), 0.2f, LayerMask.Everything)));
    }

    [Fact]
    public void ThreadedAndSingleSteps_GiveBitIdenticalPiles()
    {
        // The step picks threads by load; a seeded replay needs that choice not to change any result.
        Vector3[] Run(bool threaded)
        {
            using var runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = new ManualClock() });
            runtime.Physics.MultiThreaded = threaded;
            // A zero threshold with adaptive choice off leaves MultiThreaded alone to decide, so
            // the two runs really take different paths.
            runtime.Physics.ParallelThreshold = 0;
            runtime.Physics.AdaptiveThreading = false;
            var ground = new SceneObject("ground", runtime);
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            // The fixed seed gives both runs the same sequence, as long as the draws below stay in
            // the same order.
            var random = new Random(3);
            var boxes = new List<Transform>();
            // Some bodies sit under a parent: after a threaded step they are written back on this thread.
            var rig = new SceneObject("rig", runtime);
            rig.Transform.Position = new Vector3(0.5f, 0f, 0f);
            for (int i = 0; i < 300; i++)
            {
                var box = new SceneObject("box" + i, runtime);
                box.Transform.Position = new Vector3(random.NextSingle() * 6f - 3f, 1f + i * 0.05f, random.NextSingle() * 6f - 3f);
                box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 3f, random.NextSingle(), 0f);
                // Every tenth box, 30 of the 300, goes under the rig and keeps its world pose.
                if (i % 10 == 0)
                    box.Transform.SetParent(rig.Transform, true);
                box.AddComponent<Rigidbody>();
                box.AddComponent<BoxCollider>();
                boxes.Add(box.Transform);
            }
            var clock = (ManualClock)runtime.Clock;
            for (int frame = 0; frame < 120; frame++)
            {
                clock.Advance(0.02);
                runtime.Step();
            }
            return boxes.Select(t => t.Position).ToArray();
        }

        Vector3[] single = Run(threaded: false);
        Vector3[] threaded = Run(threaded: true);

        // Compared without a tolerance, since a small difference would grow over a replay.
        Assert.Equal(single, threaded);
        // Boxes start at y = 1 or higher, so one below 0.6 proves that the pile fell and the
        // equality is not between untouched start positions.
        Assert.Contains(single, p => p.Y < 0.6f);
    }
}
