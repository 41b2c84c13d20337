/// <summary>A finale bolt: when it reaches the building it knocks pieces loose and drains the building's life.</summary>
public sealed class BlastableLight : Behaviour
{
    /// <summary>Reach of a bolt's impact.</summary>
    public const float ImpactRadius = 3.5f;

    private readonly OverlapBuffer hits = new();

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Build"))
        {
            return;
        }
        Vector3 at = Transform.Position;
        LayerMask mask = DrawLine.instance?.blastLayer ?? LayerMask.Everything;
        int count = hits.Fill(Runtime.Physics, at, ImpactRadius, mask);
        FinalGame? final = FinalGame.instance;
        for (int k = 0; k < count; k++)
        {
            SceneObject piece = hits[k].SceneObject;
            Rigidbody? body = hits[k].AttachedRigidbody ?? piece.GetComponent<Rigidbody>();
            // A piece without a body is still part of the building. The body added below marks it
            // as knocked loose, so a later hit pushes it again but takes no more life.
            if (body == null)
            {
                // The index counts loose pieces too. With 13 fresh pieces, life drops by 13 but
                // "plusOne" is requested only at k = 0, 6 and 12.
                if (k % 6 == 0)
                {
                    ObjectPool.instance?.GetObject("plusOne", piece.Transform.Position);
                }
                if (final != null)
                {
                    final.life -= 1;
                    final.shootCount += 1;
                    final.UpdateTheImage();
                }
                body = piece.AddComponent<Rigidbody>();
            }
            body.Mass = 10f;
            body.AddExplosionForce(18f, at, 3f, -1f, ForceMode.VelocityChange);
            // The random share spreads removal from 5 to just under 8 seconds after the hit.
            SceneObject.Destroy(piece, 5f + Runtime.Random.NextSingle() * 3f);
        }
        hits.Release(count);
        // Comes after the loop because EndBuild.FindUnsupported counts an active piece as standing
        // until it has a body.
        final?.DropUnsupportedPieces();
    }
}
