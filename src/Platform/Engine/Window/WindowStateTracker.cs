namespace Engine.Window;

/// <summary>
/// For window backends: turns the window's focus and minimised state, sampled once per frame, into the runtime's
/// focus and pause events, one per change. The first sample is the starting state and raises nothing, so a window
/// that opens without focus (a display with no window manager) does not look like an application sent away.
/// </summary>
public sealed class WindowStateTracker
{
    private bool _sampled;
    private bool _focused;
    private bool _minimised;

    /// <summary>Whether the last sample had focus.</summary>
    public bool Focused => _focused;

    /// <summary>Whether the last sample was minimised (the application paused).</summary>
    public bool Minimised => _minimised;

    /// <summary>Records this frame's state and raises what changed on <paramref name="runtime"/>.</summary>
    public void Sample(EngineRuntime runtime, bool focused, bool minimised)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!_sampled)
        {
            _sampled = true;
            _focused = focused;
            _minimised = minimised;
            return;
        }
        bool focusChanged = focused != _focused, pauseChanged = minimised != _minimised;
        _focused = focused;
        _minimised = minimised;
        // Going away loses focus before pausing; coming back resumes before regaining focus, as a phone reports it.
        if (focusChanged && !focused)
            runtime.NotifyFocus(false);
        if (pauseChanged)
            runtime.NotifyPause(minimised);
        if (focusChanged && focused)
            runtime.NotifyFocus(true);
    }
}
