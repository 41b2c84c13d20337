namespace Engine;

/// <summary>
/// Keeps the runtime's cameras, renderers, lines, effects and lights, simulates particles each frame, and in the render
/// phase computes the frame's draw list (<see cref="Frame"/>), reporting its counts into the runtime's frame stats.
/// Reached as <c>runtime.Rendering</c>.
/// </summary>
public sealed partial class RenderSystem : IEngineSystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<ParticleEffect> _effects = new();
    private uint _seed = 0x2545F491u;

    internal RenderSystem(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Runs after every other system.</summary>
    public int Order => 1000;

    /// <summary>Scene-wide look.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>The draw list of the last rendered frame.</summary>
    public RenderFrame Frame { get; } = new();

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras)
            {
                if (camera.CompareTag(Camera.MainCameraTag))
                    return camera;
            }
            return null;
        }
    }

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled mesh renderers.</summary>
    public int RendererCount => _renderers.Count;

    /// <summary>Advances every playing particle effect.</summary>
    public void Update(float dt)
    {
        for (int i = 0; i < _effects.Count; i++)
            _effects[i].Simulate(dt);
    }

    /// <summary>Builds this frame's draw list and reports its counts.</summary>
    public void Render()
    {
        BuildFrame();
        _runtime.Stats.DrawCalls += Frame.DrawCalls;
        _runtime.Stats.ObjectsDrawn += Frame.ObjectsDrawn;
    }

    internal uint NextEffectSeed()
    {
        _seed = _seed * 747796405u + 2891336453u;
        uint word = ((_seed >> (int)((_seed >> 28) + 4)) ^ _seed) * 277803737u;
        return (word >> 22) ^ word | 1u;
    }

    internal void Register(Camera camera)
    {
        if (!_cameras.Contains(camera))
            _cameras.Add(camera);
    }

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    internal void Register(Light light)
    {
        if (!_lights.Contains(light))
            _lights.Add(light);
    }

    internal void Unregister(Light light) => _lights.Remove(light);

    internal void Register(MeshRenderer r) => Add(_renderers, r, ref r.RegistryIndex);

    internal void Unregister(MeshRenderer r) => Remove(_renderers, ref r.RegistryIndex, (x, i) => x.RegistryIndex = i);

    internal void Register(LineRenderer r) => Add(_lines, r, ref r.RegistryIndex);

    internal void Unregister(LineRenderer r) => Remove(_lines, ref r.RegistryIndex, (x, i) => x.RegistryIndex = i);

    internal void Register(ParticleEffect e) => Add(_effects, e, ref e.RegistryIndex);

    internal void Unregister(ParticleEffect e) => Remove(_effects, ref e.RegistryIndex, (x, i) => x.RegistryIndex = i);

    private static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0)
            return;
        index = list.Count;
        list.Add(item);
    }

    // Swap-remove keeps unregistering O(1) for levels with thousands of props.
    private static void Remove<T>(List<T> list, ref int index, Action<T, int> setIndex)
    {
        if (index < 0)
            return;
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
        index = -1;
    }
}
