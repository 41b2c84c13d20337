namespace Engine;

public sealed partial class EngineRuntime
{
    private bool _quitRaised;

    /// <summary>Set by <see cref="Quit"/>; the running loop stops after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when the application ends: the loop stopped, or the runtime is disposed.</summary>
    public event Action? Quitting;

    /// <summary>Raised by the window backend when the window gains (true) or loses (false) focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised by the window backend when the application is paused (true, minimised) or resumed.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Asks the loop to stop after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>For backends: reports a focus change to <see cref="FocusChanged"/>.</summary>
    public void NotifyFocus(bool focused)
    {
        try { FocusChanged?.Invoke(focused); }
        catch (Exception ex) { ReportException(ex, this); }
    }

    /// <summary>For backends: reports a pause change to <see cref="PauseChanged"/>.</summary>
    public void NotifyPause(bool paused)
    {
        try { PauseChanged?.Invoke(paused); }
        catch (Exception ex) { ReportException(ex, this); }
    }

    private void RaiseQuitting()
    {
        if (_quitRaised) return;
        _quitRaised = true;
        try { Quitting?.Invoke(); }
        catch (Exception ex) { ReportException(ex, this); }
    }
}
