/// <summary>
/// The 3D marker hovering ahead of the camera; while a line is drawn it follows the end of the copy.
/// Scene component; reached through <see cref="instance"/>.
/// </summary>
public sealed class ShootPointer : Behaviour
{
    /// <summary>The scene's marker.</summary>
    public static ShootPointer? instance;

    /// <summary>The main camera.</summary>
    public Camera? cam;
    /// <summary>Height the marker hovers at.</summary>
    public float startHeight;
    /// <summary>The marker itself.</summary>
    public Transform? pointer;
    /// <summary>The marker's renderer, shown only while drawing.</summary>
    public MeshRenderer? mr2;
    /// <summary>Renderer whose colour pulses.</summary>
    public MeshRenderer? whiteLine;
    /// <summary>Pulse colour.</summary>
    public Color targetColor = Color.White;
    /// <summary>Colour restored by <see cref="StopColoring"/>.</summary>
    public Color startColor = Color.White;
    /// <summary>Follow the end of the line.</summary>
    public bool doit;
    private Tween? coloring;
    /// <summary>Seconds per colour pulse.</summary>
    public float timer = 0.5f;

    /// <inheritdoc />
    protected override void Awake() => instance = this;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        DrawLine.OnCreateLine += StartFollow;
        DrawLine.OnDestroyLine += StopFollow;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        DrawLine.OnCreateLine -= StartFollow;
        DrawLine.OnDestroyLine -= StopFollow;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        mr2 = pointer?.SceneObject.GetComponent<MeshRenderer>();
        if (mr2 != null)
        {
            mr2.Enabled = false;
        }
        cam = Camera.Main;
        startHeight = Transform.Position.Y;
        if (whiteLine?.Material != null)
        {
            startColor = whiteLine.Material.Color;
        }
        StartColoring();
    }

    /// <summary>Pulses the white line's colour back and forth forever.</summary>
    public void StartColoring()
    {
        if (whiteLine?.Material != null)
        {
            coloring = whiteLine.Material.FadeColor(targetColor, timer).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>Stops the pulse and restores the start colour.</summary>
    public void StopColoring()
    {
        coloring?.Kill();
        coloring = null;
        if (whiteLine?.Material != null)
        {
            whiteLine.Material.Color = startColor;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (cam == null)
        {
            return;
        }
        float t = Math.Clamp(Time.DeltaTime * 6f, 0f, 1f);
        float a = startHeight;
        float b = cam.Transform.Position.X;
        float c = cam.Transform.Position.Z + 35f;
        Transform.Position = Vector3.Lerp(Transform.Position, new Vector3(b, a, c), t);
        LineRenderer? clone = DrawClone.instance?.lineRenderer;
        if (clone != null && !clone.SceneObject.IsDestroyed && doit && clone.PositionCount > 0)
        {
            Vector3 last = clone.GetPosition(clone.PositionCount - 1);
            b = clone.UseWorldSpace ? last.X : clone.Transform.TransformPoint(last).X;
            a += 0.2f;
        }
        if (pointer != null)
        {
            pointer.Position = Vector3.Lerp(pointer.Position, new Vector3(b, a + 0.25f, c), t);
        }
    }

    private void StartFollow()
    {
        doit = true;
        if (mr2 != null)
        {
            mr2.Enabled = true;
        }
    }

    private void StopFollow()
    {
        doit = false;
        if (mr2 != null)
        {
            mr2.Enabled = false;
        }
    }
}
