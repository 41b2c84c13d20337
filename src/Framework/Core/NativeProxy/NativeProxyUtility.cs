using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Meridel;

/// <summary>
/// Keeps the named receiver objects to which Android plug-ins deliver their messages: one object per receiver name
/// and component kind, all under one persistent "NativeProxyParent" object. Each engine runtime has its own set.
/// </summary>
public static class NativeProxyUtility
{
    /// <summary>Name of the persistent parent of every receiver object.</summary>
    public const string NativeProxyParentName = "NativeProxyParent";

    private static readonly ConditionalWeakTable<EngineRuntime, Receivers> ByRuntime = new();

    /// <summary>The persistent parent of the receivers in the current runtime, created on first use at the origin.</summary>
    public static SceneObject NativeProxyParent => Current.Parent;

    /// <summary>The receiver of kind <typeparamref name="T"/> named <paramref name="proxyObjectName"/>, created when missing.</summary>
    public static T GetOrAddNativeProxy<T>(string proxyObjectName) where T : Component, new() =>
        GetOrAddNativeProxy<T>(proxyObjectName, null, null);

    /// <summary>As <see cref="GetOrAddNativeProxy{T}(string)"/>; a new object also gets the <paramref name="additionalComponents"/> kinds.</summary>
    public static T GetOrAddNativeProxy<T>(string proxyObjectName, Type[]? additionalComponents) where T : Component, new() =>
        GetOrAddNativeProxy<T>(proxyObjectName, additionalComponents, null);

    /// <summary>As <see cref="GetOrAddNativeProxy{T}(string)"/>; a new component is first given to <paramref name="initializer"/>.</summary>
    public static T GetOrAddNativeProxy<T>(string proxyObjectName, Action<T>? initializer) where T : Component, new() =>
        GetOrAddNativeProxy(proxyObjectName, null, initializer);

    /// <summary>
    /// The receiver of kind <typeparamref name="T"/> named <paramref name="proxyObjectName"/>. When missing, an inactive
    /// object of that name gets the component (and the additional kinds), the initializer, a place under the parent
    /// at local position zero and a registration, and is then activated.
    /// </summary>
    public static T GetOrAddNativeProxy<T>(string proxyObjectName, Type[]? additionalComponents, Action<T>? initializer)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(proxyObjectName);
        var receivers = Current;
        if (receivers.TryGet(proxyObjectName, typeof(T)) is T existing)
        {
            return existing;
        }

        var receiver = new SceneObject(proxyObjectName, receivers.Runtime);
        receiver.SetActive(false);
        var component = receiver.AddComponent<T>();
        foreach (var kind in additionalComponents ?? [])
        {
            receiver.AddComponent(kind);
        }

        initializer?.Invoke(component);
        receiver.Transform.SetParent(receivers.Parent.Transform, worldPositionStays: false);
        receiver.Transform.LocalPosition = Vector3.Zero;
        receivers.Register(proxyObjectName, typeof(T), component);
        receiver.SetActive(true);
        return component;
    }

    /// <summary>Removes the registration of kind <typeparamref name="T"/> under <paramref name="proxyObjectName"/> and destroys its object.</summary>
    public static void RemoveNativeProxy<T>(string proxyObjectName) where T : Component
    {
        ArgumentNullException.ThrowIfNull(proxyObjectName);
        if (Current.Unregister(proxyObjectName, typeof(T)) is { IsDestroyed: false } component)
        {
            SceneObject.Destroy(component.SceneObject);
        }
    }

    private static Receivers Current
    {
        get
        {
            var runtime = EngineRuntime.Current ??
                          throw new InvalidOperationException("Native receivers need a current engine runtime.");
            return ByRuntime.GetValue(runtime, static r => new Receivers(r));
        }
    }

    private sealed class Receivers(EngineRuntime runtime)
    {
        private readonly Dictionary<string, Dictionary<Type, Component>> registry = new(StringComparer.Ordinal);
        private SceneObject? parent;

        public EngineRuntime Runtime => runtime;

        public SceneObject Parent
        {
            get
            {
                if (parent is { IsDestroyed: false, IsDestroyPending: false })
                {
                    return parent;
                }

                parent = new SceneObject(NativeProxyParentName, runtime);
                parent.Transform.Position = Vector3.Zero;
                parent.Transform.Rotation = Quaternion.Identity;
                SceneObject.DontDestroyOnLoad(parent);
                return parent;
            }
        }

        // A receiver destroyed by someone else is as good as missing: the next request builds a fresh one.
        public Component? TryGet(string name, Type kind) =>
            registry.TryGetValue(name, out var kinds) && kinds.TryGetValue(kind, out var component) &&
            component is { IsDestroyed: false, IsDestroyPending: false }
                ? component
                : null;

        public void Register(string name, Type kind, Component component)
        {
            if (!registry.TryGetValue(name, out var kinds))
            {
                registry[name] = kinds = [];
            }

            kinds[kind] = component;
        }

        public Component? Unregister(string name, Type kind)
        {
            if (!registry.TryGetValue(name, out var kinds) || !kinds.Remove(kind, out var component))
            {
                return null;
            }

            if (kinds.Count == 0)
            {
                registry.Remove(name);
            }

            return component;
        }
    }
}
