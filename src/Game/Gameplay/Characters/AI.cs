using System.Collections;

/// <summary>A little character: patrols back and forth and reacts to nearby blasts by jumping away or collapsing.</summary>
public sealed partial class AI : Behaviour
{
    /// <summary>Pause at each end of the patrol, in seconds.</summary>
    public const float PatrolPause = 4f;

    /// <summary>Current state.</summary>
    public State state;
    /// <summary>Patrol along world right (true) or world forward (false).</summary>
    public bool horizontal;
    /// <summary>Length of one patrol leg.</summary>
    public float distance;
    /// <summary>Patrol speed.</summary>
    public float speed = 5f;
    /// <summary>The pending delayed state change.</summary>
    public Routine? cor;
    /// <summary>Already reacted to a blast.</summary>
    public bool didEscape;
    /// <summary>Down.</summary>
    public bool die;
    /// <summary>The ragdoll's part colliders.</summary>
    public List<Collider> AllColliders = new();
    /// <summary>The ragdoll's part bodies.</summary>
    public List<Rigidbody> AllRb = new();
    /// <summary>The body collider used while alive.</summary>
    public Collider? mainCollider;
    /// <summary>Plays the character's animations by trigger.</summary>
    public CharacterAnimator? animator;

    private Routine? patrolAgain;

    /// <inheritdoc />
    protected override void Start()
    {
        Patrolling();
        if (horizontal)
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => GameManager.OnBlast += Escape;

    /// <inheritdoc />
    protected override void OnDisable() => GameManager.OnBlast -= Escape;

    /// <summary>One patrol loop: walk out, pause, walk back, pause, again.</summary>
    public void Patrolling()
    {
        Vector3 side = horizontal ? Vector3.UnitX : Vector3.UnitZ;
        ChangeState(State.Walk);
        float t = MathF.Abs(distance / speed);
        Transform.MoveBy(side * distance, t).OnComplete(() =>
        {
            ChangeState(State.Idle);
            Transform.Rotate(new Vector3(0, 180, 0));
            cor = StartRoutine(ChangeStateAsync(PatrolPause, State.Walk));
            Transform.MoveBy(-side * distance, t).SetDelay(PatrolPause).OnComplete(() =>
            {
                ChangeState(State.Idle);
                Transform.Rotate(new Vector3(0, 180, 0));
                patrolAgain = StartRoutine(PatrolAgain());
            });
        });
    }

    private IEnumerator PatrolAgain()
    {
        yield return Wait.Seconds(PatrolPause);
        patrolAgain = null;
        Patrolling();
    }

    /// <summary>Stops the patrol: its moves and the pause before the next leg.</summary>
    private void StopMoving()
    {
        Runtime.Tweens.KillAll(Transform);
        if (patrolAgain != null)
        {
            StopRoutine(patrolAgain);
            patrolAgain = null;
        }
    }

    /// <summary>Sets the state and plays its animation.</summary>
    public void ChangeState(State targetState)
    {
        state = targetState;
        animator?.ResetTrigger("Idle");
        animator?.ResetTrigger("Run");
        animator?.ResetTrigger("Jump");
        ChangeAnimation();
    }

    /// <summary>Sets the trigger named after the state (none for <see cref="State.Die"/>).</summary>
    public void ChangeAnimation()
    {
        if (state != State.Die)
        {
            animator?.SetTrigger(state.ToString());
        }
    }

    /// <summary>Waits <paramref name="time"/> seconds, then changes to <paramref name="state"/>.</summary>
    public IEnumerator ChangeStateAsync(float time, State state)
    {
        yield return Wait.Seconds(time);
        ChangeState(state);
    }
}
