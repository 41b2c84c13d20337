/// <summary>Removes its object a fixed time after it starts (one-shot effects).</summary>
public sealed class SelfDestruct : Behaviour
{
    /// <summary>Lifetime in seconds.</summary>
    public float seconds = 2f;

    /// <inheritdoc />
    protected override void Start() => SceneObject.Destroy(SceneObject, seconds);
}
