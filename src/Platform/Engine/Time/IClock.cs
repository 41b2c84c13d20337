namespace Engine;

/// <summary>Source of real time for the frame loop; injectable so tests and headless runs control time.</summary>
public interface IClock
{
    /// <summary>Real seconds since the clock started, read once at the start of every frame.</summary>
    double Sample();
}
