public sealed partial class FinalGame
{
    private readonly List<SceneObject> unsupported = new();

    /// <summary>
    /// Lets the pieces of the building that nothing holds up any more fall, instead of hovering where they stood.
    /// A falling piece is lost to the building like one knocked loose, so it costs life.
    /// </summary>
    public void DropUnsupportedPieces()
    {
        if (ok || activeBuild == null)
        {
            return;
        }
        activeBuild.FindUnsupported(unsupported);
        foreach (SceneObject piece in unsupported)
        {
            Rigidbody body = piece.AddComponent<Rigidbody>();
            body.Mass = 10f;
            SceneObject.Destroy(piece, 5f + Runtime.Random.NextSingle() * 3f);
            life -= 1;
            shootCount += 1;
            UpdateTheImage();
        }
        unsupported.Clear();
    }
}
