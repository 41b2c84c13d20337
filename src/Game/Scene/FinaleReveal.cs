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

    /// <summary>Half the width of the view corridor kept clear in front of the camera.</summary>
    public const float ViewHalfWidth = 15f;

    private void Reveal()
    {
        ClearView();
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

    /// <summary>
    /// Props of the run left between the camera and the final building would hide it (and the tap hint): they shrink
    /// away as the finale begins.
    /// </summary>
    private void ClearView()
    {
        Camera? cam = Camera.Main;
        if (cam == null)
        {
            return;
        }
        Vector3 eye = cam.Transform.Position;
        float stageZ = Transform.Position.Z;
        foreach (Collider collider in Runtime.FindObjectsOfType<Collider>())
        {
            SceneObject prop = collider.SceneObject;
            if (prop.Layer != GameLayers.Blast || prop.IsDestroyed || collider.Transform.IsChildOf(Transform))
            {
                continue;
            }
            Vector3 at = prop.Transform.Position;
            if (at.Z > eye.Z && at.Z < stageZ - 4f && MathF.Abs(at.X - eye.X) < ViewHalfWidth)
            {
                collider.Enabled = false;
                prop.Transform.ScaleTo(Vector3.Zero, 0.3f).SetEase(Ease.InBack);
                SceneObject.Destroy(prop, 0.35f);
            }
        }
    }
}
