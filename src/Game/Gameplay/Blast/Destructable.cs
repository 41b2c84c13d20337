/// <summary>A prop group of the level: each direct child is one prop counted by the progress bar.</summary>
public sealed class Destructable : Behaviour
{
    /// <inheritdoc />
    protected override void Awake()
    {
        if (GameManager.instance != null)
        {
            GameManager.instance.propCount += Transform.ChildCount;
        }
    }
}
