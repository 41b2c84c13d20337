namespace Engine;

/// <summary>Counters that render systems bump; the frame ones are cleared at the start of every frame.</summary>
public sealed class FrameStats
{
    /// <summary>Draw calls issued this frame.</summary>
    public int DrawCalls { get; set; }

    /// <summary>Objects drawn this frame.</summary>
    public int ObjectsDrawn { get; set; }

    /// <summary>Draw calls since start-up.</summary>
    public long TotalDrawCalls { get; private set; }

    /// <summary>Objects drawn since start-up.</summary>
    public long TotalObjectsDrawn { get; private set; }

    internal void BeginFrame()
    {
        TotalDrawCalls += DrawCalls;
        TotalObjectsDrawn += ObjectsDrawn;
        DrawCalls = 0;
        ObjectsDrawn = 0;
    }
}
