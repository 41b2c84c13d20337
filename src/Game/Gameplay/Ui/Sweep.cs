/// <summary>
/// Moves an interface element back and forth between two anchored positions, easing at both ends. The layout owns an
/// element's transform, so the sweep moves its anchored position.
/// </summary>
public sealed class Sweep : Behaviour
{
    /// <summary>Anchored position at either end of the sweep.</summary>
    public Vector2 from, to;
    /// <summary>Seconds for one way.</summary>
    public float seconds = 1f;

    private float elapsed;

    /// <inheritdoc />
    protected override void OnEnable() => Place();

    /// <inheritdoc />
    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        RectTransform? rect = SceneObject.GetComponent<RectTransform>();
        if (rect == null || seconds <= 0f)
        {
            return;
        }
        float phase = elapsed / seconds % 2f;
        float t = phase <= 1f ? phase : 2f - phase;
        float eased = 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
        rect.AnchoredPosition = Vector2.Lerp(from, to, eased);
    }
}
