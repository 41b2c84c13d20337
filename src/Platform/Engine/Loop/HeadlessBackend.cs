namespace Engine;

/// <summary>A backend that draws nothing; it counts the frames presented.</summary>
public sealed class HeadlessBackend : IFrameBackend
{
    /// <summary>Frames that reached the end of their render phase.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Set to end a <see cref="EngineRuntime.Run"/> loop.</summary>
    public bool ShouldClose { get; set; }

    /// <inheritdoc />
    public bool UsesWallClock => false;

    /// <inheritdoc />
    public void BeginFrame(EngineRuntime runtime) { }

    /// <inheritdoc />
    public void EndFrame(EngineRuntime runtime) => FramesPresented++;
}
