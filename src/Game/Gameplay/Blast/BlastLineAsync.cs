using System.Collections;

/// <summary>
/// The lightning strike along a released copy: steps along its points, blowing props loose in a growing radius and
/// setting off gas tanks and barrels; then blinks out and goes.
/// </summary>
public sealed partial class BlastLineAsync : Behaviour
{
    /// <summary>The copy's renderer.</summary>
    public LineRenderer? lineRenderer;
    /// <summary>The copy's collider (kept, not used).</summary>
    public EdgeCollider2D? edgeCollider;
    /// <summary>The line's points in world space, fixed when the strike starts.</summary>
    public Vector3[] worldPoints = Array.Empty<Vector3>();
    /// <summary>The local points the world points come from.</summary>
    public Vector3[] vector3s_2 = Array.Empty<Vector3>();
    /// <summary>This line's lightning effect, created on the first blast step.</summary>
    public SceneObject? blastParticle;
    /// <summary>Blast steps after the first.</summary>
    public int index;
    /// <summary>A lightning sound every <c>mod</c>-th step.</summary>
    public int mod = 3;

    private readonly OverlapBuffer hits = new();
    private Vector3[] working = Array.Empty<Vector3>();
    private int workingLength;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        lineRenderer = GetComponent<LineRenderer>();
        edgeCollider = GetComponent<EdgeCollider2D>();
        StartRoutine(Strike());
    }

    /// <summary>Starts the strike again (no caller in the game).</summary>
    public void OpenPoints() => StartRoutine(Strike());

    private IEnumerator Strike()
    {
        SFXManager.instance?.ResetPitch();
        if (lineRenderer == null)
        {
            yield break;
        }
        int n = lineRenderer.PositionCount;
        working = new Vector3[n];
        lineRenderer.GetPositions(working);
        vector3s_2 = (Vector3[])working.Clone();
        workingLength = n;
        lineRenderer.PositionCount = 0;
        float timePerNode = 2f / n;
        for (int j = 0; j < n; j++)
        {
            float z = 6f / n / DrawClone.CopyScale * j;
            working[j].Z = z;
            vector3s_2[j].Z = z;
        }
        worldPoints = new Vector3[n];
        for (int j = 0; j < n; j++)
        {
            worldPoints[j] = Transform.TransformPoint(vector3s_2[j]);
        }

        for (int i = 0; i < workingLength; i += 2)
        {
            lineRenderer.PositionCount = i;
            OverlapSaphierAt(worldPoints[i], i < 6 ? 1.2f * i : 6f);
            // The renderer shows the head of the working points, which shift forward as the tail is dropped.
            int shown = Math.Min(i, workingLength);
            for (int k = 0; k < shown; k++)
            {
                lineRenderer.SetPosition(k, working[k]);
            }
            yield return Wait.Seconds(timePerNode);
            if (i % 5 == 0 && workingLength > 0)
            {
                Array.Copy(working, 1, working, 0, workingLength - 1);
                workingLength--;
            }
        }

        if (lineRenderer.Material != null)
        {
            lineRenderer.Material.Color = Color.White;
        }
        float wait = 0.2f;
        for (int blink = 0; blink < 6; blink++)
        {
            lineRenderer.Enabled = !lineRenderer.Enabled;
            yield return Wait.Seconds(wait);
            wait /= 1.4f;
            if (blink == 0)
            {
                SFXManager.instance?.SoundLightning2();
            }
        }
        lineRenderer.Enabled = false;
        SceneObject.Destroy(SceneObject, 10f);
    }
}
