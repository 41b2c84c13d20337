using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// One-string messages to named scene objects, sent from any thread and delivered on the main thread in
/// the next frame to every public method of that name taking one string on the object's behaviours.
/// </summary>
public sealed class MessageDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly ConcurrentQueue<(string ObjectName, string MethodName, string Argument)> _queue = new();
    private readonly EngineRuntime _runtime;

    internal MessageDispatcher(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Messages waiting for the next frame.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>Queues a message; thread-safe.</summary>
    public void Send(string objectName, string methodName, string argument)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);
        _queue.Enqueue((objectName, methodName, argument ?? ""));
    }

    /// <summary>Delivers what was queued before this call; messages sent meanwhile wait for the next frame.</summary>
    internal void Deliver()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var message); i++) DeliverOne(message.ObjectName, message.MethodName, message.Argument);
    }

    private void DeliverOne(string objectName, string methodName, string argument)
    {
        SceneObject? target = _runtime.Find(objectName);
        if (target is null)
        {
            _runtime.ReportWarning($"Message '{methodName}' not delivered: no active object named '{objectName}'.");
            return;
        }
        bool received = false;
        object?[] args = [argument];
        foreach (Behaviour b in target.GetComponents<Behaviour>())
        {
            MethodInfo? method = MethodCache.GetOrAdd((b.GetType(), methodName), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public, [typeof(string)]));
            if (method is null) continue;
            received = true;
            try { method.Invoke(b, args); }
            catch (TargetInvocationException ex) { _runtime.ReportException(ex.InnerException ?? ex, b); }
            catch (Exception ex) { _runtime.ReportException(ex, b); }
        }
        if (!received)
            _runtime.ReportWarning($"Message '{methodName}' not delivered: '{objectName}' has no public {methodName}(string).", target);
    }
}
