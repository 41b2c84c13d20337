/// <summary>
/// Procedural animation of a character's limbs, driven by named triggers as an animator state machine is;
/// the end of the "Jump" clip raises the character's jump-over event.
/// </summary>
public sealed class CharacterAnimator : Behaviour
{
    /// <summary>Left and right arm, left and right leg (pivot at the shoulder or hip).</summary>
    public Transform?[] limbs = new Transform?[4];
    /// <summary>The part that bobs and leans (torso and head).</summary>
    public Transform? body;
    /// <summary>Length of the jump clip, in seconds.</summary>
    public float jumpLength = 0.7f;

    // Trigger priority when several are pending.
    private static readonly string[] Clips = { "Jump", "Run", "Walk", "Idle" };

    private readonly HashSet<string> triggers = new();
    private string clip = "Idle";
    private float clipTime;
    private Vector3 bodyRest;
    private bool rested;

    /// <summary>The clip playing now.</summary>
    public string CurrentClip => clip;

    /// <summary>Asks for the clip named <paramref name="name"/> from the next frame.</summary>
    public void SetTrigger(string name) => triggers.Add(name);

    /// <summary>Withdraws a pending trigger.</summary>
    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <inheritdoc />
    protected override void Update()
    {
        if (!rested && body != null)
        {
            bodyRest = body.LocalPosition;
            rested = true;
        }
        foreach (string name in Clips)
        {
            if (triggers.Remove(name) && name != clip)
            {
                clip = name;
                clipTime = 0f;
                break;
            }
        }
        clipTime += Time.DeltaTime;
        Pose();
        if (clip == "Jump" && clipTime >= jumpLength)
        {
            clip = "Idle";
            SceneObject.GetComponent<AI>()?.OnJumpOver();
        }
    }

    private void Pose()
    {
        float swing = clip switch
        {
            "Walk" => 35f * MathF.Sin(clipTime * 9f),
            "Run" => 60f * MathF.Sin(clipTime * 14f),
            "Jump" => 150f,
            _ => 4f * MathF.Sin(clipTime * 2.5f),
        };
        SetLimb(0, clip == "Jump" ? -swing : swing);
        SetLimb(1, clip == "Jump" ? -swing : -swing);
        SetLimb(2, clip == "Jump" ? 0 : -swing);
        SetLimb(3, clip == "Jump" ? 0 : swing);
        if (body != null)
        {
            float lift = clip switch
            {
                "Jump" => 2.2f * MathF.Sin(MathF.PI * Math.Clamp(clipTime / jumpLength, 0f, 1f)),
                "Walk" or "Run" => 0.06f * MathF.Abs(MathF.Sin(clipTime * 9f)),
                _ => 0f,
            };
            body.LocalPosition = bodyRest + new Vector3(0, lift, 0);
        }
    }

    private void SetLimb(int index, float degrees)
    {
        Transform? limb = index < limbs.Length ? limbs[index] : null;
        if (limb != null)
        {
            limb.LocalEulerAngles = new Vector3(degrees, 0, 0);
        }
    }
}
