/// <summary>What a character is doing.</summary>
public enum State
{
    /// <summary>Standing.</summary>
    Idle = 0,
    /// <summary>Running.</summary>
    Run = 1,
    /// <summary>Walking its patrol.</summary>
    Walk = 2,
    /// <summary>Jumping away from a blast.</summary>
    Jump = 3,
    /// <summary>Down as a ragdoll; final.</summary>
    Die = 4,
}
