/// <summary>On a level's root: marks the level as a bonus level.</summary>
public sealed class LevelSettings : Behaviour
{
    /// <summary>The camera accelerates once 75 % of the props are down.</summary>
    public bool isBonusLevel;

    /// <inheritdoc />
    protected override void Start()
    {
        if (isBonusLevel && GameManager.instance != null)
        {
            GameManager.instance.isBonusLevel = true;
        }
    }
}
