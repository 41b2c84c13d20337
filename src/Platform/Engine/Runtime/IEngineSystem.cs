namespace Engine;

/// <summary>
/// A plug-in run by the frame loop (physics, tweens, rendering, UI, audio). Systems run in ascending
/// <see cref="Order"/>, then in the order they were added. Every method defaults to nothing.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Position among systems; lower runs first.</summary>
    int Order => 0;

    /// <summary>Called after the behaviours' FixedUpdate in every fixed step.</summary>
    void FixedStep(float dt) { }

    /// <summary>Called after Update, routines and the main-thread pump.</summary>
    void Update(float dt) { }

    /// <summary>Called after the behaviours' LateUpdate.</summary>
    void LateUpdate(float dt) { }

    /// <summary>Called before the backend presents the frame.</summary>
    void Render() { }
}
