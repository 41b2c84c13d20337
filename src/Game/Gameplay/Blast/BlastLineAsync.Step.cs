using System.Collections;

public sealed partial class BlastLineAsync
{
    /// <summary>Radius of the chain step of a gas tank.</summary>
    public const float GasTankRadius = 18f;

    /// <summary>Radius of the chain step of a barrel.</summary>
    public const float BarrelRadius = 12f;

    /// <summary>One blast step at <paramref name="pos"/>: moves the lightning there and blows everything in reach.</summary>
    public void OverlapSaphierAt(Vector3 pos, float radius)
    {
        GameManager? game = GameManager.instance;
        if (blastParticle == null)
        {
            if (game?.lightBlastTemplate != null)
            {
                blastParticle = SceneObject.Instantiate(game.lightBlastTemplate, Transform);
            }
        }
        else
        {
            index++;
            if (index % mod == 0)
            {
                SFXManager.instance?.SoundLightning();
            }
            blastParticle.SetActive(false);
            blastParticle.SetActive(true);
            blastParticle.Transform.Position = pos;
            blastParticle.Transform.LocalScale = new Vector3(radius * 0.08f);
        }
        GameManager.RaiseBlast(pos);

        LayerMask mask = DrawLine.instance?.blastLayer ?? LayerMask.Everything;
        int count = hits.Fill(Runtime.Physics, pos, radius, mask);
        for (int k = 0; k < count; k++)
        {
            Collider hit = hits[k];
            // A barrel that went off earlier this frame is still in the world until the frame ends; it is no prop.
            if (hit.SceneObject.IsDestroyed || hit.SceneObject.IsDestroyPending)
            {
                continue;
            }
            if (hit.CompareTag("GasTank"))
            {
                GoOff(hit, GasTankRadius, destroy: false, game);
            }
            else if (hit.CompareTag("Barrel"))
            {
                GoOff(hit, BarrelRadius, destroy: true, game);
            }
            else
            {
                KnockLoose(hit, k, pos, radius, game);
            }
        }
        hits.Release(count);
    }

    private void GoOff(Collider hit, float chainRadius, bool destroy, GameManager? game)
    {
        SceneObject obj = hit.SceneObject;
        obj.Tag = "Untagged";
        SFXManager.instance?.SoundNuke();
        Vector3 at = obj.Transform.Position;
        if (destroy)
        {
            SceneObject.Destroy(obj);
        }
        StartRoutine(ChainStep(at, chainRadius));
        if (game?.blastParticle != null)
        {
            SceneObject.Instantiate(game.blastParticle, at, Quaternion.Identity);
        }
    }

    private void KnockLoose(Collider hit, int k, Vector3 pos, float radius, GameManager? game)
    {
        SceneObject obj = hit.SceneObject;
        Rigidbody? body = hit.AttachedRigidbody ?? obj.GetComponent<Rigidbody>();
        bool fresh = body == null;
        if (fresh)
        {
            if (k % 2 == 0)
            {
                game?.SpawnCoinParticle(obj.Transform.Position);
            }
            body = obj.AddComponent<Rigidbody>();
        }
        body!.Mass = 10f;
        body.AddExplosionForce(18f, pos, radius, -1f, ForceMode.VelocityChange);
        SceneObject.Destroy(obj, 3f + Runtime.Random.NextSingle() * 2f);
        // A line that reaches the final building knocks its pieces loose too, but they were never counted as props.
        if (fresh && game != null && obj.Transform.Parent?.SceneObject.GetComponent<EndBuild>() == null)
        {
            game.propCount -= 1;
            game.CalculateCurrentPercent();
        }
    }

    private IEnumerator ChainStep(Vector3 at, float radius)
    {
        yield return Wait.Seconds(0.4f);
        OverlapSaphierAt(at, radius);
    }
}
