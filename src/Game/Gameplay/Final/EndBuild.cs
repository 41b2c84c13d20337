/// <summary>A final building: its direct children are its pieces; the last child is its impact collider.</summary>
public sealed class EndBuild : Behaviour
{
    // Pieces touch within this gap; their footprints must overlap by more than it.
    private const float Contact = 0.1f;

    /// <summary>The building's life points.</summary>
    public int life = 200;

    private readonly List<Transform> standing = new();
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
    /// Pieces still standing (no rigid body yet) that no longer connect to the ground: the building is bonded, so a
    /// piece stands while a chain of touching standing pieces leads down to the ground, and falls once it is cut off.
    /// Filled into <paramref name="loose"/>.
    /// </summary>
    public void FindUnsupported(List<SceneObject> loose)
    {
        loose.Clear();
        standing.Clear();
        for (int i = 0; i < Transform.ChildCount - 1; i++)
        {
            Transform piece = Transform.GetChild(i);
            if (piece.SceneObject.ActiveSelf && !piece.SceneObject.IsDestroyed && piece.SceneObject.GetComponent<Rigidbody>() == null)
            {
                standing.Add(piece);
            }
        }
        var held = new bool[standing.Count];
        var queue = new Queue<int>();
        for (int i = 0; i < standing.Count; i++)
        {
            if (standing[i].LocalPosition.Y - Size(standing[i]).Y / 2f <= Contact)
            {
                held[i] = true;
                queue.Enqueue(i);
            }
        }
        while (queue.Count > 0)
        {
            Transform from = standing[queue.Dequeue()];
            for (int i = 0; i < standing.Count; i++)
            {
                if (!held[i] && Touch(from, standing[i]))
                {
                    held[i] = true;
                    queue.Enqueue(i);
                }
            }
        }
        for (int i = 0; i < standing.Count; i++)
        {
            if (!held[i])
            {
                loose.Add(standing[i].SceneObject);
            }
        }
    }

    private Vector3 Size(Transform piece) => sizes.TryGetValue(piece, out Vector3 size) ? size : piece.LocalScale;

    // Two boxes touch when they meet face to face: the gap along one axis is within the contact distance and they
    // overlap by more than it along the other two.
    private bool Touch(Transform a, Transform b)
    {
        Vector3 gap = Vector3.Abs(a.LocalPosition - b.LocalPosition) - (Size(a) + Size(b)) / 2f;
        int apart = Meets(gap.X) + Meets(gap.Y) + Meets(gap.Z);
        int overlapping = Overlaps(gap.X) + Overlaps(gap.Y) + Overlaps(gap.Z);
        return apart == 1 && overlapping == 2;
    }

    private static int Meets(float gap) => gap >= -Contact && gap <= Contact ? 1 : 0;

    private static int Overlaps(float gap) => gap < -Contact ? 1 : 0;
}
