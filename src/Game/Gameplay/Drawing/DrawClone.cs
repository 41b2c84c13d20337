/// <summary>
/// Keeps a scaled copy of the line being drawn floating ahead of the camera; on release hands it to the blast or greys
/// it out. Scene component; reached through <see cref="instance"/>.
/// </summary>
public sealed class DrawClone : Behaviour
{
    /// <summary>The scene's copy component.</summary>
    public static DrawClone? instance;

    /// <summary>Scale of the copy against the drawing.</summary>
    public const float CopyScale = 7.5f;

    /// <summary>The drawing to copy.</summary>
    public DrawLine? drawLine;
    /// <summary>The world-space copy line (line renderer and edge collider).</summary>
    public Prefab? drawLineTemplate;
    /// <summary>The copy being shaped.</summary>
    public SceneObject? currentLine;
    /// <summary>Renderer of <see cref="currentLine"/>.</summary>
    public LineRenderer? lineRenderer;
    /// <summary>Collider of <see cref="currentLine"/>.</summary>
    public EdgeCollider2D? edgeCollider;
    /// <summary>The copy tracks the drawing.</summary>
    public bool follow;
    /// <summary>Copies made so far.</summary>
    public int i;
    /// <summary>The copy's points as the stroke ended (while drawing, the copy's renderer holds them).</summary>
    public Vector3[] vector3s = Array.Empty<Vector3>();

    /// <inheritdoc />
    protected override void Awake() => instance = this;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        DrawLine.OnCreateLine += DrawDupe;
        DrawLine.OnDestroyLine += StopDupe;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        DrawLine.OnCreateLine -= DrawDupe;
        DrawLine.OnDestroyLine -= StopDupe;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Starts a new copy.</summary>
    public void DrawDupe()
    {
        if (drawLineTemplate == null)
        {
            return;
        }
        i++;
        follow = true;
        currentLine = SceneObject.Instantiate(drawLineTemplate, Vector3.Zero, Quaternion.Identity);
        currentLine.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_Dupe";
        lineRenderer = currentLine.GetComponent<LineRenderer>();
        edgeCollider = currentLine.GetComponent<EdgeCollider2D>();
        currentLine.Layer = 0;
        currentLine.Transform.LocalScale *= CopyScale;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (follow)
        {
            Follow();
        }
    }

    private void Follow()
    {
        if (currentLine == null || drawLine?.lineRenderer == null || lineRenderer == null)
        {
            return;
        }
        Camera? main = Camera.Main;
        if (main != null)
        {
            Vector3 c = main.Transform.Position;
            currentLine.Transform.Position = new Vector3(c.X, 12f, c.Z + 35f);
        }
        // Runs every frame while drawing: copied point by point, so a growing stroke allocates no arrays.
        LineRenderer source = drawLine.lineRenderer;
        int count = source.PositionCount;
        lineRenderer.PositionCount = count;
        for (int p = 0; p < count; p++)
        {
            lineRenderer.SetPosition(p, source.GetPosition(p));
        }
        edgeCollider?.SetPoints(drawLine.fingerPositions);
    }

    /// <summary>Ends the copy: a long enough line becomes a blast, a short one greys out and goes.</summary>
    public void StopDupe()
    {
        // The drawing may have gained its last points this frame, after this copy's update.
        if (follow)
        {
            Follow();
        }
        follow = false;
        if (currentLine != null && lineRenderer != null)
        {
            vector3s = new Vector3[lineRenderer.PositionCount];
            lineRenderer.GetPositions(vector3s);
        }
        if (vector3s.Length < 2 || currentLine == null)
        {
            return;
        }
        SceneObject line = currentLine;
        // The finale hides a line still being drawn; its copy would strike the final building for free.
        bool hidden = drawLine?.currentLine is { ActiveSelf: false };
        if (!hidden && vector3s.CalculateLength() > 2f)
        {
            line.AddComponent<BlastLineAsync>();
            currentLine = null;
            return;
        }
        currentLine = null;
        LineRenderer? renderer = line.GetComponent<LineRenderer>();
        if (renderer?.Material != null)
        {
            renderer.Material.FadeColor(Color.Gray, 0.1f).OnComplete(() => SceneObject.Destroy(line, 0.5f));
        }
        else
        {
            SceneObject.Destroy(line, 0.6f);
        }
    }

    /// <summary>Bound in the scene: destroys this component's object.</summary>
    public void DestroyYourSelf() => SceneObject.Destroy(SceneObject);
}
