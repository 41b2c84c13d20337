/// <summary>
/// A sphere-overlap result buffer that one blast or bolt reuses for every query, grown when a query fills it, so a
/// blast step allocates nothing for its hits.
/// </summary>
internal sealed class OverlapBuffer
{
    private Collider[] colliders = new Collider[64];

    /// <summary>The hit at <paramref name="index"/> of the last <see cref="Fill"/>.</summary>
    public Collider this[int index] => colliders[index];

    /// <summary>Queries the colliders within <paramref name="radius"/> of <paramref name="position"/>, in the physics order.</summary>
    public int Fill(PhysicsSystem physics, Vector3 position, float radius, LayerMask mask)
    {
        int count;
        while ((count = physics.OverlapSphereNonAlloc(position, radius, colliders, mask)) == colliders.Length)
        {
            colliders = new Collider[colliders.Length * 2];
        }
        return count;
    }

    /// <summary>Drops the references of the last query so the buffer keeps no destroyed object alive.</summary>
    public void Release(int count) => Array.Clear(colliders, 0, count);
}
