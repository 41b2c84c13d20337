namespace Engine;

/// <summary>
/// Scenes registered by index. Loading happens at the end of the frame: every object not marked persistent
/// is destroyed, then the scene's builder runs and <see cref="SceneLoaded"/> is raised.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<int, Action<EngineRuntime>> _builders = new();
    private int? _pending;

    internal SceneManager(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Index of the scene loaded last, or -1 before any load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Index of the scene that will load at the end of this frame, if any.</summary>
    public int? PendingSceneIndex => _pending;

    /// <summary>Raised after a scene's builder ran, with its index.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Registers (or replaces) the builder of scene <paramref name="index"/>.</summary>
    public void Register(int index, Action<EngineRuntime> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _builders[index] = build;
    }

    /// <summary>Whether scene <paramref name="index"/> is registered.</summary>
    public bool IsRegistered(int index) => _builders.ContainsKey(index);

    /// <summary>Loads scene <paramref name="index"/> at the end of the frame; the last request in a frame wins.</summary>
    public void LoadScene(int index)
    {
        if (!_builders.ContainsKey(index)) throw new ArgumentOutOfRangeException(nameof(index), index, "No scene is registered at that index.");
        _pending = index;
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is not int index) return;
        _pending = null;
        _runtime.DestroyNonPersistent();
        ActiveSceneIndex = index;
        try { _builders[index](_runtime); }
        catch (Exception ex) { _runtime.ReportException(ex, this); }
        try { SceneLoaded?.Invoke(index); }
        catch (Exception ex) { _runtime.ReportException(ex, this); }
    }
}
