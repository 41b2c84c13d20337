/// <summary>
/// Turns the primary pointer's path inside the drawing area into a flat polyline on the drawing plane.
/// Scene component; reached through <see cref="instance"/>.
/// </summary>
public sealed class DrawLine : Behaviour
{
    /// <summary>The scene's drawing component.</summary>
    public static DrawLine? instance;

    /// <summary>Raised when a line starts, before its first points exist.</summary>
    public static event Action? OnCreateLine;

    /// <summary>Raised when the pointer is released over a line being drawn.</summary>
    public static event Action? OnDestroyLine;

    /// <summary>A line object whose renderer starts with two points.</summary>
    public Prefab? lineTemplate;
    /// <summary>The drawing camera that maps the pointer onto the drawing plane.</summary>
    public Camera? cam;
    /// <summary>The line being drawn.</summary>
    public SceneObject? currentLine;
    /// <summary>Renderer of <see cref="currentLine"/>.</summary>
    public LineRenderer? lineRenderer;
    /// <summary>The drawn points on the drawing plane.</summary>
    public List<Vector2> fingerPositions = new();
    /// <summary>The pointer is over the drawing area (refreshed every physics step).</summary>
    public bool isInside;
    /// <summary>Layers of the drawing area's colliders.</summary>
    public LayerMask layer;
    /// <summary>Layers that blasts affect.</summary>
    public LayerMask blastLayer;
    /// <summary>Lines created so far; names the line objects.</summary>
    public int i;

    /// <inheritdoc />
    protected override void Awake() => instance = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate() => RefreshInside();

    /// <summary>Casts the pointer's ray at the drawing area.</summary>
    private void RefreshInside()
    {
        if (cam == null)
        {
            isInside = false;
            return;
        }
        Vector3 p = PointerWorld();
        var origin = new Vector3(p.X, p.Y, Transform.Position.Z);
        isInside = Runtime.Physics.Raycast(origin, Transform.Forward, out _, 100f, layer);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // A frame may run no physics step; a press or release must not be judged where the pointer was a frame ago,
        // or a quick stroke loses its first or last stretch.
        if (Input.GetButtonDown() || Input.GetButtonUp())
        {
            RefreshInside();
        }
        if (Input.GetButtonUp() && currentLine != null)
        {
            // The pointer usually moves in the same frame as it lifts: keep that last stretch.
            if (isInside)
            {
                AddPointerPoint();
            }
            OnDestroyLine?.Invoke();
            currentLine.SetActive(false);
            SceneObject.Destroy(currentLine, 3f);
            currentLine = null;
        }
        if (!isInside)
        {
            return;
        }
        if (Input.GetButtonDown())
        {
            CreateLine();
        }
        if (!Input.GetButton())
        {
            return;
        }
        if (currentLine == null)
        {
            CreateLine();
            return;
        }
        AddPointerPoint();
    }

    private void AddPointerPoint()
    {
        Vector3 p = PointerWorld();
        var point = new Vector2(p.X, p.Y);
        if (fingerPositions.Count > 0 && Vector2.Distance(point, fingerPositions[^1]) > 0.1f)
        {
            UpdateLine(point);
        }
    }

    /// <summary>Starts a new line at the pointer.</summary>
    public void CreateLine()
    {
        if (lineTemplate == null)
        {
            return;
        }
        i++;
        currentLine = SceneObject.Instantiate(lineTemplate, Vector3.Zero, Quaternion.Identity);
        OnCreateLine?.Invoke();
        currentLine.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        lineRenderer = currentLine.GetComponent<LineRenderer>();
        fingerPositions.Clear();
        Vector3 p = PointerWorld();
        var start = new Vector2(p.X, p.Y);
        fingerPositions.Add(start);
        fingerPositions.Add(start);
        if (lineRenderer != null)
        {
            lineRenderer.UseWorldSpace = false;
            lineRenderer.PositionCount = 2;
            lineRenderer.SetPosition(0, new Vector3(start, 0));
            lineRenderer.SetPosition(1, new Vector3(start, 0));
        }
    }

    /// <summary>Appends a point to the line being drawn.</summary>
    public void UpdateLine(Vector2 newFingerPos)
    {
        fingerPositions.Add(newFingerPos);
        if (lineRenderer != null)
        {
            lineRenderer.PositionCount++;
            lineRenderer.SetPosition(lineRenderer.PositionCount - 1, new Vector3(newFingerPos, 0));
        }
    }

    private Vector3 PointerWorld()
    {
        Vector2 screen = Input.Position;
        return cam!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
    }

    internal static void ResetStatics()
    {
        instance = null;
        OnCreateLine = null;
        OnDestroyLine = null;
    }
}
