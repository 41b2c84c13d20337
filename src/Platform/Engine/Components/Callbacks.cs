/*
 * Works out which callbacks a behaviour type overrides and caches the answer as bit flags. The
 * Behaviour constructor calls For with its concrete type, and a cache miss runs Compute, which
 * looks up each callback by name through Overrides. A type overriding Update and OnTriggerEnter
 * gets 2 | 16 = 18.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Per-frame callbacks a behaviour type overrides; decided once per type.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    Start = 1,
    Update = 2,
    FixedUpdate = 4,
    LateUpdate = 8,
    TriggerEnter = 16,
}

/// <summary>Finds which callbacks of <see cref="Behaviour"/> a type overrides, so others are never dispatched.</summary>
internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, Callbacks> Cache = new();

    public static Callbacks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static Callbacks Compute(Type type)
    {
        Callbacks result = Callbacks.None;
        // The names must match Behaviour's methods exactly: a mismatch finds nothing and leaves
        // the bit clear without an error.
        if (Overrides(type, "Start", Type.EmptyTypes)) result |= Callbacks.Start;
        if (Overrides(type, "Update", Type.EmptyTypes)) result |= Callbacks.Update;
        if (Overrides(type, "FixedUpdate", Type.EmptyTypes)) result |= Callbacks.FixedUpdate;
        if (Overrides(type, "LateUpdate", Type.EmptyTypes)) result |= Callbacks.LateUpdate;
        if (Overrides(type, "OnTriggerEnter", [typeof(Collider)])) result |= Callbacks.TriggerEnter;
        return result;
    }

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? method = t.GetMethod(name, flags, binder: null, parameters, modifiers: null);
            // A method that hides the callback with new is its own base definition, so it does not
            // count.
            if (method is { IsVirtual: true } && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
