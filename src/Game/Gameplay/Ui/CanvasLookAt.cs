/// <summary>Keeps a world-space canvas facing the same way as the gameplay camera.</summary>
public sealed class CanvasLookAt : Behaviour
{
    /// <summary>The world-space canvas; given the gameplay camera when this becomes active.</summary>
    public Canvas? canvas;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (canvas != null && GameManager.instance?.cam != null)
        {
            canvas.WorldCamera = GameManager.instance.cam;
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        Camera? cam = GameManager.instance?.cam;
        if (cam != null)
        {
            Transform.LookAt(Transform.Position + cam.Transform.Forward, null);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => Runtime.Tweens.KillAll(Transform);
}
