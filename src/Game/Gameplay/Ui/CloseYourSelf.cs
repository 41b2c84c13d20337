/// <summary>A floating interface text: rises when shown, then hides itself.</summary>
public sealed class CloseYourSelf : Behaviour
{
    /// <inheritdoc />
    protected override void OnEnable()
    {
        Transform.LocalMoveTo(Transform.LocalPosition + new Vector3(0, 300, 0), 0.6f)
            .OnComplete(() => SceneObject.SetActive(false));
    }
}
