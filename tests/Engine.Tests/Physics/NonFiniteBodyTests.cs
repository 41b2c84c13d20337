/*
 * Checks that one body with a NaN or infinite state is taken out of the simulation with a single
 * warning while the others go on. Each case builds the same scene, lets contacts form, injects one
 * fault, then steps on and inspects the body count, the log and the neighbours.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class NonFiniteBodyTests : PhysicsTestBase
{
    public static TheoryData<string> Faults => new() { "velocity", "position", "kinematic position", "static position" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void NonFiniteBody_RemovedFromTheSimulationOnceAndTheRestPlaysOn(string fault)
    {
        Ground();
        SceneObject falling = Sphere("Falling", new Vector3(3f, 4f, 0f));
        Rigidbody fallingBody = AddBody(falling);
        SceneObject bad = Box("Bad", new Vector3(0f, 0.5f, 0f));
        // The static case has no Rigidbody, yet the count must still drop by one, so BodyCount
        // includes static colliders.
        Rigidbody? badBody = fault == "static position" ? null : AddBody(bad);
        if (badBody != null)
            badBody.IsKinematic = fault == "kinematic position";
        // Something resting on the bad body: its contact is what the solver would choke on.
        AddBody(Box("Resting", new Vector3(0f, 1.5f, 0f)));
        Tick(5);
        int bodies = Physics.BodyCount;

        switch (fault)
        {
            case "velocity":
                badBody!.Velocity = new Vector3(float.NaN, 0f, 0f);
                break;
            // The three position cases share this write and differ only in the kind of body:
            // dynamic, kinematic or static.
            default:
                bad.Transform.Position = new Vector3(0f, float.PositiveInfinity, 0f);
                break;
        }
        Tick(30);

        Assert.Empty(TakeErrors());
        Assert.Equal(bodies - 1, Physics.BodyCount);
        string warning = Assert.Single(Warnings, w => w.Contains("not a finite number"));
        Assert.Contains("'Bad'", warning);
        // The sphere starts at y = 4 and has barely moved after the first 5 steps, so being below
        // 2.5 shows that it kept falling after the fault.
        Assert.True(fallingBody.Transform.Position.Y < 2.5f, "the other bodies keep falling");
        Assert.True(float.IsFinite(falling.Transform.Position.Y));
        Assert.DoesNotContain(Physics.OverlapSphere(new Vector3(0f, 0.5f, 0f), 0.2f, LayerMask.Everything),
            c => c.SceneObject == bad);

        // Turning its collider off and on again brings it back only if it is finite again; either way no new report.
        bad.SetActive(false);
        bad.SetActive(true);
        Tick(3);
        Assert.Single(Warnings, w => w.Contains("not a finite number"));
    }
}
