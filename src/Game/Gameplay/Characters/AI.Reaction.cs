public sealed partial class AI
{
    /// <summary>Within this distance of a blast a character goes down.</summary>
    public const float DeathRadius = 6f;

    /// <summary>Within this distance (and beyond <see cref="DeathRadius"/>) a character jumps away.</summary>
    public const float JumpRadius = 12f;

    /// <summary>Reacts to a blast at <paramref name="arg0"/>: down within 6 units, a jump (once) within 12.</summary>
    public void Escape(Vector3 arg0)
    {
        float d2 = Vector3.DistanceSquared(Transform.Position, arg0);
        if (d2 <= DeathRadius * DeathRadius && !die)
        {
            StopMoving();
            didEscape = true;
            die = true;
            // Down is final: the pending turn back to walking must not wake the ragdoll.
            StopCor();
            ChangeState(State.Die);
            DORagdoll(true);
        }
        else if (d2 > DeathRadius * DeathRadius && d2 <= JumpRadius * JumpRadius && !die && !didEscape)
        {
            StopMoving();
            didEscape = true;
            StopCor();
            ChangeState(State.Jump);
        }
    }

    private void StopCor()
    {
        if (cor != null)
        {
            StopRoutine(cor);
            cor = null;
        }
    }

    /// <summary>End of the jump: the character collapses.</summary>
    public void OnJumpOver()
    {
        state = State.Die;
        DORagdoll(true);
    }

    /// <summary>Switches between the animated body and the loose ragdoll parts.</summary>
    public void DORagdoll(bool isRagdoll)
    {
        foreach (Collider part in AllColliders)
        {
            part.Enabled = isRagdoll;
        }
        Rigidbody? own = SceneObject.GetComponent<Rigidbody>();
        foreach (Rigidbody body in AllRb)
        {
            body.UseGravity = isRagdoll;
            if (body != own)
            {
                // A part rides with the animated body only while kinematic; once loose it must be simulated.
                body.IsKinematic = !isRagdoll;
            }
        }
        if (mainCollider != null)
        {
            mainCollider.Enabled = !isRagdoll;
        }
        if (own != null)
        {
            own.UseGravity = !isRagdoll;
        }
        if (animator != null)
        {
            animator.Enabled = !isRagdoll;
        }
    }

    /// <summary>Authoring command: collects every collider in the hierarchy and its object's body.</summary>
    public void FindParts()
    {
        AllColliders.Clear();
        AllRb.Clear();
        foreach (Collider part in SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            AllColliders.Add(part);
            Rigidbody? body = part.SceneObject.GetComponent<Rigidbody>();
            if (body != null)
            {
                AllRb.Add(body);
            }
        }
    }
}
