/// <summary>Carries the main camera forward once the player taps; on a bonus level it keeps accelerating.</summary>
public sealed class SmoothMove : Behaviour
{
    /// <summary>Raised on a bonus level at 75 %: the camera starts accelerating.</summary>
    public static event Action? OnBlastEveryThing;

    /// <summary>The bonus acceleration stops at this speed, in units per second.</summary>
    /// <remarks>Growing without end, the speed reaches infinity in about 90 s and the camera's position becomes NaN.</remarks>
    public const float MaxSpeed = 80f;

    /// <summary>The most the camera moves in one frame, in units.</summary>
    /// <remarks>The finale starts when the stage's trigger (2 deep) overlaps the finish gate (1 deep) at a physics
    /// step; a frame may pass without a step, so two frames' moves must stay under their 3 units of overlap, or the
    /// camera jumps the gate and flies on forever.</remarks>
    public const float MaxStep = 1.4f;

    /// <summary>Forward speed in units per second (scene-set; 0 until the first tap).</summary>
    public float speed;
    /// <summary>The scene-set speed, restored at the first tap.</summary>
    public float speedHolder;
    /// <summary>The speed grows every frame.</summary>
    public bool increase;

    private Tween? rampUp;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        speedHolder = speed;
        speed = 0f;
        GameManager.OnGameStart += SpeedUp;
        OnBlastEveryThing += SpeedUp2;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        GameManager.OnGameStart -= SpeedUp;
        OnBlastEveryThing -= SpeedUp2;
        rampUp?.Kill();
        rampUp = null;
    }

    /// <summary>Ramps the speed from 0 to the scene-set speed over 0.5 s.</summary>
    public void SpeedUp()
    {
        speed = 0f;
        rampUp = Tweens.To(() => speed, v => speed = v, speedHolder, 0.5f);
    }

    /// <summary>Starts the endless acceleration.</summary>
    public void SpeedUp2() => increase = true;

    /// <inheritdoc />
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Position += Vector3.UnitZ * MathF.Min(speed * dt, MaxStep);
        if (increase)
        {
            speed = MathF.Min(speed + dt * speed, MaxSpeed);
        }
    }

    internal static void RaiseBlastEveryThing() => OnBlastEveryThing?.Invoke();

    internal static void ResetStatics() => OnBlastEveryThing = null;
}
