public sealed partial class FinalGame
{
    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Cross"))
        {
            EnterFinale(other);
        }
    }

    /// <summary>
    /// Reached both from the trigger callback and from the swept check in LateUpdate, so one
    /// crossing may arrive twice; the entered flag lets only the first through.
    /// </summary>
    private void EnterFinale(Collider other)
    {
        if (entered)
        {
            return;
        }
        entered = true;
        // Only direct children change layer; deeper descendants and the stage object itself keep
        // theirs.
        int target = Runtime.Layers.NameToLayer(layer);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.Layer = target;
        }
        OnFinal?.Invoke();
        GameManager? game = GameManager.instance;
        if (game != null)
        {
            // Saves the total as it stands now. Coins still in flight are added to game.coin
            // later, and OpenFinalPanel writes the key again to include them.
            Runtime.Preferences.SetInt("Coin", game.coin);
            Runtime.Preferences.Save();
        }
        other.Transform.Parent?.SceneObject.SetActive(false);
        if (localCanvas != null && game?.cam != null)
        {
            localCanvas.WorldCamera = game.cam;
        }
        healthSlider?.SetActive(true);
        tutorial?.SetActive(true);
        // The endless yoyo never completes by itself, so the tween is kept for UpdateTheImage to
        // kill when the end sequence starts.
        fingerPulse = fingerImage?.ScaleBy(new Vector3(0.2f), 0.2f).SetLoops(-1, LoopType.Yoyo);
        StopCamera();
        if (DrawLine.instance != null)
        {
            DrawLine.instance.currentLine?.SetActive(false);
            if (DrawLine.instance.Transform.ChildCount > 0)
            {
                DrawLine.instance.Transform.GetChild(0).SceneObject.SetActive(false);
            }
        }
        game?.fillAmountImage?.Transform.Parent?.SceneObject.SetActive(false);
        game?.ground?.Transform.SetParent(null, true);
        TiltCamera();
        // Until this is set, Update ignores taps, so the tap that steers the level cannot throw
        // bolts.
        canTap = true;
    }

    private static void StopCamera()
    {
        SmoothMove? mover = Camera.Main?.SceneObject.GetComponent<SmoothMove>();
        if (mover != null)
        {
            mover.speed = 0f;
            mover.Enabled = false;
        }
    }

    private static void TiltCamera() => Camera.Main?.Transform.RotateTo(new Vector3(8f, 0f, 0f), 2f);

    /// <inheritdoc />
    protected override void Update()
    {
        if (!canTap || !Input.GetButtonDown() || ObjectPool.instance == null)
        {
            return;
        }
        ThrowBolt();
    }

    /// <summary>Sends a pooled bolt at the building (apart from Update, so frames without a tap build no closure).</summary>
    private void ThrowBolt()
    {
        Vector3 r = RandomInsideUnitSphere();
        Vector3 center = Transform.Position;
        // Abs keeps the start point at or above the centre's height: r = (0.6, -0.4, 0) gives an
        // offset of (15, 15, 0).
        Vector3 from = center + new Vector3(25f * r.X, 1.5f * MathF.Abs(25f * r.Y), 25f * r.Z);
        SceneObject? bolt = ObjectPool.instance!.GetObject("lr", from, ObjectPool.instance.Transform);
        if (bolt == null)
        {
            return;
        }
        bolt.Transform.LookAt(center, Vector3.UnitY);
        // The bolt lands 0.4 s after the tap (0.1 delay plus 0.3 flight). Deactivating it is
        // enough, because GetObject has already queued it for reuse.
        bolt.Transform.MoveTo(center, 0.3f).SetDelay(0.1f).OnComplete(() => bolt.SetActive(false));
    }

    private Vector3 RandomInsideUnitSphere()
    {
        Random random = Runtime.Random;
        // Draws points from the cube between -1 and 1 and retries those outside the unit sphere,
        // which keeps directions even; about half the draws pass, so the loop ends quickly.
        while (true)
        {
            var v = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }
}
