namespace Plugins.Firebase;

/// <summary>The desktop "android.os.Bundle": typed values by key, in the order they were first put.</summary>
/// <remarks>Putting a key again replaces its value and type, as on the phone.</remarks>
public sealed class AndroidBundle
{
    /// <summary>The Java class name.</summary>
    public const string JavaClass = "android.os.Bundle";

    private readonly List<KeyValuePair<string, object>> entries = new(8);

    /// <summary>Number of keys.</summary>
    public int Count => entries.Count;

    /// <summary>The entries in insertion order; values are bool, int, long, float, double or string.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Entries => entries;

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    public void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Key == key)
            {
                entries[i] = new(key, value);
                return;
            }
        }
        entries.Add(new(key, value));
    }

    /// <summary>The value under <paramref name="key"/>, or null.</summary>
    public object? Get(string key)
    {
        foreach (KeyValuePair<string, object> entry in entries)
        {
            if (entry.Key == key)
                return entry.Value;
        }
        return null;
    }

    internal KeyValuePair<string, object>[] Snapshot() => entries.Count == 0 ? [] : entries.ToArray();

    // The value arrives boxed already; keeping that box spares an allocation on every parameter of every event.
    // The signature is checked as Java would: (String, T) exactly, no widening.
    private object? PutTyped<T>(string method, object?[] args)
    {
        if (args.Length != 2 || args[0] is not string key || args[1] is not T)
        {
            throw new Engine.JavaException("java.lang.NoSuchMethodError",
                $"no method {JavaClass}.{method}({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))})");
        }
        Put(key, args[1]!);
        return null;
    }

    internal static void Register(Engine.NativeBridge bridge)
    {
        // Other stand-ins may hand bundles around too; the first registration serves them all.
        if (bridge.IsRegistered(JavaClass))
            return;
        bridge.Register<AndroidBundle>(JavaClass)
            .Constructor(() => new AndroidBundle())
            .MethodAny("putBoolean", (b, args) => b.PutTyped<bool>("putBoolean", args))
            .MethodAny("putInt", (b, args) => b.PutTyped<int>("putInt", args))
            .MethodAny("putLong", (b, args) => b.PutTyped<long>("putLong", args))
            .MethodAny("putFloat", (b, args) => b.PutTyped<float>("putFloat", args))
            .MethodAny("putDouble", (b, args) => b.PutTyped<double>("putDouble", args))
            .MethodAny("putString", (b, args) => b.PutTyped<string>("putString", args))
            .Method("size", b => b.Count)
            .Method("containsKey", (AndroidBundle b, string key) => b.Get(key) is not null);
    }
}
