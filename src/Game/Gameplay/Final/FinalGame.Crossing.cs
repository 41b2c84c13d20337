public sealed partial class FinalGame
{
    private bool entered;
    private BoxCollider? sensor;
    private Collider? cross;
    private float lastSensorZ = float.NaN;

    /// <summary>
    /// An accelerating camera can carry the stage's sensor past the "Cross" between two physics steps, so the crossing is
    /// also checked over the whole distance the stage moved since the last frame.
    /// </summary>
    protected override void LateUpdate()
    {
        if (entered)
        {
            return;
        }
        sensor ??= GetComponent<BoxCollider>();
        if (sensor == null || !sensor.IsActiveAndEnabled)
        {
            return;
        }
        float z = Transform.Position.Z;
        float from = float.IsNaN(lastSensorZ) ? z : lastSensorZ;
        lastSensorZ = z;
        if (cross == null || cross.IsDestroyed || !cross.IsActiveAndEnabled)
        {
            cross = Runtime.FindWithTag("Cross")?.GetComponent<Collider>();
        }
        if (cross is BoxCollider box && SweptOverlap(sensor, from, box))
        {
            EnterFinale(box);
        }
    }

    /// <summary>Whether <paramref name="moving"/>, swept along z from <paramref name="fromZ"/> to where it is now, met <paramref name="still"/>.</summary>
    internal static bool SweptOverlap(BoxCollider moving, float fromZ, BoxCollider still)
    {
        (Vector3 min, Vector3 max) a = Box(moving);
        (Vector3 min, Vector3 max) b = Box(still);
        float shift = fromZ - moving.Transform.Position.Z;
        float minZ = MathF.Min(a.min.Z, a.min.Z + shift);
        float maxZ = MathF.Max(a.max.Z, a.max.Z + shift);
        return a.min.X <= b.max.X && a.max.X >= b.min.X
            && a.min.Y <= b.max.Y && a.max.Y >= b.min.Y
            && minZ <= b.max.Z && maxZ >= b.min.Z;
    }

    // Both boxes stand unrotated, so their world boxes follow from position, centre and scale.
    private static (Vector3 Min, Vector3 Max) Box(BoxCollider box)
    {
        Vector3 scale = Vector3.Abs(box.Transform.LossyScale);
        Vector3 center = box.Transform.Position + box.Center * scale;
        Vector3 half = box.Size * scale * 0.5f;
        return (center - half, center + half);
    }
}
