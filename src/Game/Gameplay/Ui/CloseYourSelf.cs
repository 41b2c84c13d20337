/// <summary>A floating interface text: rises when shown, then hides itself.</summary>
public sealed class CloseYourSelf : Behaviour
{
    /// <summary>How far the text rises, in its parent's units.</summary>
    public const float Rise = 300f;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // A relative move reads its start when it begins, after the pool has placed the text where it appears.
        var rise = new Vector3(0, Rise, 0);
        Transform? parent = Transform.Parent;
        if (parent != null)
        {
            rise = Vector3.TransformNormal(rise, parent.LocalToWorldMatrix);
        }
        Transform.MoveBy(rise, 0.6f).OnComplete(() => SceneObject.SetActive(false));
    }
}
