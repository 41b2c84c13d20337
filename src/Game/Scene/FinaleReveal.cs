/// <summary>
/// Keeps the final buildings off stage while they ride ahead of the camera, and raises the level's building from the
/// ground when the final stage starts.
/// </summary>
public sealed class FinaleReveal : Behaviour
{
    /// <inheritdoc />
    protected override void OnEnable() => FinalGame.OnFinal += Reveal;

    /// <inheritdoc />
    protected override void OnDisable() => FinalGame.OnFinal -= Reveal;

    /// <summary>Puts a building's pieces off stage: not drawn, not reachable, not colliding.</summary>
    public static void Hide(EndBuild build)
    {
        Transform t = build.Transform;
        for (int i = 0; i < t.ChildCount - 1; i++)
        {
            SceneObject piece = t.GetChild(i).SceneObject;
            piece.Layer = GameLayers.Hidden;
            Collider? collider = piece.GetComponent<Collider>();
            if (collider != null)
            {
                collider.Enabled = false;
            }
        }
    }

    private void Reveal()
    {
        EndBuild? build = FinalGame.instance?.activeBuild;
        if (build == null)
        {
            return;
        }
        Transform t = build.Transform;
        for (int i = 0; i < t.ChildCount - 1; i++)
        {
            Transform piece = t.GetChild(i);
            piece.SceneObject.Layer = GameLayers.Blast;
            Collider? collider = piece.SceneObject.GetComponent<Collider>();
            if (collider != null)
            {
                collider.Enabled = true;
            }
            Vector3 size = piece.LocalScale;
            piece.LocalScale = Vector3.Zero;
            piece.ScaleTo(size, 0.35f).SetDelay(0.1f + piece.LocalPosition.Y * 0.06f).SetEase(Ease.OutBack);
        }
    }
}
