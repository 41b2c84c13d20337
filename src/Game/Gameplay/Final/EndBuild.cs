/// <summary>A final building: its direct children are its pieces; the last child is its impact collider.</summary>
public sealed class EndBuild : Behaviour
{
    // Pieces touch within this gap; their footprints must overlap by more than it.
    private const float Contact = 0.1f;

    /// <summary>The building's life points.</summary>
    public int life = 200;

    private readonly List<Transform> standing = new();
    private readonly List<Transform> supported = new();
    // Full sizes, taken before the finale's reveal grows the pieces from nothing.
    private readonly Dictionary<Transform, Vector3> sizes = new();

    /// <inheritdoc />
    protected override void Start()
    {
        for (int i = 0; i < Transform.ChildCount - 1; i++)
        {
            Transform piece = Transform.GetChild(i);
            sizes[piece] = piece.LocalScale;
        }
    }

    /// <summary>Shrinks every piece (all direct children but the last) to nothing over 0.5 s.</summary>
    public void SmallEveryThing()
    {
        for (int i = 0; i < Transform.ChildCount - 1; i++)
        {
            Transform.GetChild(i).ScaleTo(Vector3.Zero, 0.5f);
        }
    }

    /// <summary>
    /// Pieces still standing (no rigid body yet) that nothing holds up: not on the ground and not resting on a standing
    /// piece that is held up itself. Filled into <paramref name="loose"/>.
    /// </summary>
    public void FindUnsupported(List<SceneObject> loose)
    {
        loose.Clear();
        standing.Clear();
        supported.Clear();
        for (int i = 0; i < Transform.ChildCount - 1; i++)
        {
            Transform piece = Transform.GetChild(i);
            if (piece.SceneObject.ActiveSelf && !piece.SceneObject.IsDestroyed && piece.SceneObject.GetComponent<Rigidbody>() == null)
            {
                standing.Add(piece);
            }
        }
        // Lowest first, so a piece's supports are settled before it.
        standing.Sort((a, b) => a.LocalPosition.Y.CompareTo(b.LocalPosition.Y));
        foreach (Transform piece in standing)
        {
            float bottom = piece.LocalPosition.Y - Size(piece).Y / 2f;
            bool held = bottom <= Contact || supported.Exists(below => Rests(piece, below));
            if (held)
            {
                supported.Add(piece);
            }
            else
            {
                loose.Add(piece.SceneObject);
            }
        }
    }

    private Vector3 Size(Transform piece) => sizes.TryGetValue(piece, out Vector3 size) ? size : piece.LocalScale;

    private bool Rests(Transform piece, Transform below)
    {
        Vector3 p = piece.LocalPosition, q = below.LocalPosition;
        Vector3 ps = Size(piece), qs = Size(below);
        float gap = p.Y - ps.Y / 2f - (q.Y + qs.Y / 2f);
        return MathF.Abs(gap) <= Contact
            && MathF.Abs(p.X - q.X) < (ps.X + qs.X) / 2f - Contact
            && MathF.Abs(p.Z - q.Z) < (ps.Z + qs.Z) / 2f - Contact;
    }
}
