namespace Engine;

public sealed partial class EngineRuntime
{
    // Replaced, never mutated, so a frame iterating the old array is unaffected by an add.
    private IEngineSystem[] _systems = [];

    /// <summary>The systems in run order.</summary>
    public IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>Adds a system; it runs in <see cref="IEngineSystem.Order"/>, ties in the order added.</summary>
    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (Array.IndexOf(_systems, system) >= 0) return;
        var list = new List<IEngineSystem>(_systems) { system };
        // List.Sort is not stable; order by (Order, insertion index).
        IEngineSystem[] sorted = list
            .Select((s, index) => (s, index))
            .OrderBy(p => p.s.Order)
            .ThenBy(p => p.index)
            .Select(p => p.s)
            .ToArray();
        _systems = sorted;
    }

    /// <summary>Removes a system; it stops running from the next phase.</summary>
    public bool RemoveSystem(IEngineSystem system)
    {
        int index = Array.IndexOf(_systems, system);
        if (index < 0) return false;
        var list = new List<IEngineSystem>(_systems);
        list.RemoveAt(index);
        _systems = list.ToArray();
        return true;
    }

    /// <summary>The first system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (IEngineSystem system in _systems)
            if (system is T match) return match;
        return null;
    }

    private void SystemsFixedStep(float dt)
    {
        IEngineSystem[] systems = _systems;
        for (int i = 0; i < systems.Length; i++)
        {
            try { systems[i].FixedStep(dt); }
            catch (Exception ex) { ReportException(ex, systems[i]); }
        }
    }

    private void SystemsUpdate(float dt)
    {
        IEngineSystem[] systems = _systems;
        for (int i = 0; i < systems.Length; i++)
        {
            try { systems[i].Update(dt); }
            catch (Exception ex) { ReportException(ex, systems[i]); }
        }
    }

    private void SystemsLateUpdate(float dt)
    {
        IEngineSystem[] systems = _systems;
        for (int i = 0; i < systems.Length; i++)
        {
            try { systems[i].LateUpdate(dt); }
            catch (Exception ex) { ReportException(ex, systems[i]); }
        }
    }

    private void SystemsRender()
    {
        IEngineSystem[] systems = _systems;
        for (int i = 0; i < systems.Length; i++)
        {
            try { systems[i].Render(); }
            catch (Exception ex) { ReportException(ex, systems[i]); }
        }
    }
}
