namespace Engine;

/// <summary>
/// Behaviours that receive one per-frame callback. Additions wait in a pending list until the next pass;
/// behaviours that stopped being enabled are dropped during a pass, so the list never changes under a
/// running iteration and a steady frame allocates nothing.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour> _items = new();
    private readonly List<Behaviour> _pending = new();
    private readonly Callbacks _kind;

    public BehaviourList(Callbacks kind) => _kind = kind;

    public int Count => _items.Count + _pending.Count;

    public void Add(Behaviour behaviour) => _pending.Add(behaviour);

    public void Run(EngineRuntime runtime)
    {
        if (_pending.Count > 0)
        {
            _items.AddRange(_pending);
            _pending.Clear();
        }
        List<Behaviour> items = _items;
        int count = items.Count;
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            Behaviour b = items[read];
            if (!b.EnabledState)
            {
                Leave(b);
                continue;
            }
            items[write++] = b;
            if (!b.Started) continue;
            try
            {
                switch (_kind)
                {
                    case Callbacks.Update: b.InvokeUpdate(); break;
                    case Callbacks.FixedUpdate: b.InvokeFixedUpdate(); break;
                    case Callbacks.LateUpdate: b.InvokeLateUpdate(); break;
                }
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, b);
            }
        }
        if (write < count) items.RemoveRange(write, count - write);
    }

    private void Leave(Behaviour b)
    {
        switch (_kind)
        {
            case Callbacks.Update: b.InUpdateList = false; break;
            case Callbacks.FixedUpdate: b.InFixedList = false; break;
            case Callbacks.LateUpdate: b.InLateList = false; break;
        }
    }
}
