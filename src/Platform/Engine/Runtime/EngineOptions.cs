namespace Engine;

/// <summary>Settings of a new runtime; every value has a default.</summary>
public sealed record EngineOptions
{
    /// <summary>The clock; null picks one by backend (wall clock for a window, fixed 1/60 s steps headless).</summary>
    public IClock? Clock { get; init; }

    /// <summary>Source of the primary pointer; null means a <see cref="ScriptedPointer"/>.</summary>
    public IPointerSource? Pointer { get; init; }

    /// <summary>Seed of <see cref="EngineRuntime.Random"/>; null for an unseeded generator.</summary>
    public int? Seed { get; init; }

    /// <summary>Folder of named resources; null means "Resources" next to the binaries.</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>Surface width in pixels.</summary>
    public int ScreenWidth { get; init; } = 540;

    /// <summary>Surface height in pixels.</summary>
    public int ScreenHeight { get; init; } = 960;

    /// <summary>
    /// Whether background work (web exchanges, video decoding) is tied to frames: each outcome arrives on a fixed
    /// frame and the loop waits for it, so a seeded headless run replays exactly. Off by default.
    /// </summary>
    public bool Lockstep { get; init; }
}
