namespace Engine;

/// <summary>What a frame loop runs on: a window or nothing at all.</summary>
public interface IFrameBackend
{
    /// <summary>True once the loop should stop (the window was closed).</summary>
    bool ShouldClose { get; }

    /// <summary>Whether the runtime should default to the wall clock with this backend.</summary>
    bool UsesWallClock { get; }

    /// <summary>Called after the clock, before input is read: poll events and input.</summary>
    void BeginFrame(EngineRuntime runtime);

    /// <summary>Called after systems render: draw and present.</summary>
    void EndFrame(EngineRuntime runtime);
}
