/// <summary>A final building: its direct children are its pieces; the last child is its impact collider.</summary>
public sealed class EndBuild : Behaviour
{
    /// <summary>The building's life points.</summary>
    public int life = 200;

    /// <summary>Shrinks every piece (all direct children but the last) to nothing over 0.5 s.</summary>
    public void SmallEveryThing()
    {
        for (int i = 0; i < Transform.ChildCount - 1; i++)
        {
            Transform.GetChild(i).ScaleTo(Vector3.Zero, 0.5f);
        }
    }
}
