public sealed partial class AutoplayBot
{
    /// <summary>Frames between the end of one stroke and the start of the next.</summary>
    private const int StrokeGap = 8;

    /// <summary>
    /// Counts frames for two waits: how long the finger stays down after the last point, then the
    /// gap before the next plan.
    /// </summary>
    private int cooldown;

    /// <summary>
    /// Spends one frame on the stroke: a queued point goes first, then the held finger is lifted,
    /// then the gap runs out, and only then is a new stroke planned.
    /// </summary>
    private void PlayStep(GameManager game)
    {
        if (stroke.Count > 0)
        {
            Vector2 next = stroke.Dequeue();
            pointer.MoveTo(next);
            if (!pressing)
            {
                pointer.Press(next);
                pressing = true;
            }
            if (stroke.Count == 0)
            {
                cooldown = 1;
            }
            return;
        }
        if (pressing)
        {
            // With cooldown 1 the finger rests one extra frame on the last point, and the release
            // comes on the frame after.
            if (cooldown-- > 0)
            {
                return;
            }
            pointer.Release();
            pressing = false;
            cooldown = StrokeGap;
            return;
        }
        if (cooldown-- > 0)
        {
            return;
        }
        // The game starts on the first press; the first stroke starts it.
        if (PlanStroke(game))
        {
            pointer.MoveTo(stroke.Peek());
            cooldown = 0;
        }
    }

    /// <summary>
    /// Drops the remaining points and lifts the finger, so the finale's taps begin with the pointer
    /// up.
    /// </summary>
    private void EndStroke()
    {
        stroke.Clear();
        if (pressing)
        {
            pointer.Release();
            pressing = false;
        }
    }

    /// <summary>Plans a stroke across the props in the copy's reach; false when nothing stands there.</summary>
    private bool PlanStroke(GameManager game)
    {
        Camera? main = Camera.Main;
        DrawLine? draw = DrawLine.instance;
        if (main == null || draw?.cam == null)
        {
            return false;
        }
        Vector3 cam = main.Transform.Position;
        bool started = game.startCount > 0;
        // Where the copy will be once drawn: the camera moves while the finger does.
        float ahead = started ? 4f : 0f;
        float zMin = cam.Z + 35f + ahead - 5f;
        // Once started, the window runs from cam.Z + 34 to cam.Z + 51; before that, from 30 to 47.
        float zMax = cam.Z + 35f + ahead + 12f;
        // Before the start an empty window still gives a stroke, from the fallback heights,
        // because the game waits for a press.
        if (!TargetHeights(zMin, zMax, out float low, out float high) && started)
        {
            return false;
        }
        float y = Math.Clamp((low + high) * 0.5f, 0.8f, 6f);
        float amplitude = Math.Clamp((high - low) * 0.5f, 0.6f, 3f);
        Vector2 area = DrawView.AreaSize * 0.5f;
        Vector2 center = DrawView.AreaCenter;
        int points = 26;
        for (int i = 0; i < points; i++)
        {
            float t = i / (points - 1f);
            float x = cam.X + (t * 2f - 1f) * 9.5f;
            // Even points go below the middle and odd ones above: heights 2 to 6 give y 4 and
            // amplitude 2, so the zigzag runs between 3 and 5.
            float wy = y + amplitude * (i % 2 == 0 ? -0.5f : 0.5f);
            Vector2 plane = DrawView.WorldToPlane(new Vector3(x, wy, 0f), cam.X);
            plane = Vector2.Clamp(plane, center - area * 0.95f, center + area * 0.95f);
            Vector3 screen = draw.cam.WorldToScreenPoint(new Vector3(plane, 0f));
            stroke.Enqueue(new Vector2(screen.X, screen.Y));
        }
        return true;
    }

    /// <summary>Height range of the standing pieces between <paramref name="zMin"/> and <paramref name="zMax"/>.</summary>
    private bool TargetHeights(float zMin, float zMax, out float low, out float high)
    {
        low = float.MaxValue;
        high = float.MinValue;
        bool any = false;
        float midZ = (zMin + zMax) * 0.5f;
        // The sphere encloses the box 12 to each side, 6 up and down and half the window deep; the
        // loop then filters by exact position.
        float reach = MathF.Sqrt(12f * 12f + (zMax - midZ) * (zMax - midZ) + 36f);
        foreach (Collider hit in Runtime.Physics.OverlapSphere(new Vector3(0, 3f, midZ), reach, GameLayers.Mask(GameLayers.Blast)))
        {
            Vector3 at = hit.Transform.Position;
            if (hit.AttachedRigidbody != null || at.Z < zMin || at.Z > zMax || MathF.Abs(at.X) > 12f)
            {
                continue;
            }
            float y = at.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
            any = true;
        }
        // Replaces the float extremes, so callers get usable heights even when the result is
        // false.
        if (!any)
        {
            low = 1f;
            high = 3f;
        }
        return any;
    }
}
