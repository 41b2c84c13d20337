/// <summary>Carries the main camera forward once the player taps; on a bonus level it keeps accelerating.</summary>
public sealed class SmoothMove : Behaviour
{
    /// <summary>Raised on a bonus level at 75 %: the camera starts accelerating.</summary>
    public static event Action? OnBlastEveryThing;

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
        Transform.Position += Vector3.UnitZ * (speed * dt);
        if (increase)
        {
            speed += dt * speed;
        }
    }

    internal static void RaiseBlastEveryThing() => OnBlastEveryThing?.Invoke();

    internal static void ResetStatics() => OnBlastEveryThing = null;
}
