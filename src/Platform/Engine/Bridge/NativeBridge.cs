namespace Engine;

/// <summary>The desktop shape of the bridge to Android code: a registry of native classes by Java name.</summary>
/// <remarks>
/// Stand-ins register their classes here (<see cref="Register{TSelf}"/>); callers reach them through
/// <see cref="JavaClass"/> and <see cref="JavaObject"/> handles. Every handle is counted until disposed, so a test can
/// prove that a caller releases what it opens, also when a call throws.
/// </remarks>
public sealed class NativeBridge
{
    private readonly object gate = new();
    private readonly Dictionary<string, NativeClass> classes = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, NativeClass> classesByState = [];
    private readonly NativeClass plainObject;
    private int liveHandles;

    /// <summary>Creates an empty bridge.</summary>
    public NativeBridge()
    {
        // Returned values of an unregistered type still become objects the caller can hold and release.
        plainObject = new NativeClass<object>(this, "java.lang.Object");
    }

    /// <summary>Number of handles opened and not yet disposed.</summary>
    public int LiveHandleCount => Volatile.Read(ref liveHandles);

    /// <summary>Registers a class whose objects are <typeparamref name="TSelf"/> values; chain its members on the result.</summary>
    /// <exception cref="InvalidOperationException">A class of that name is already registered.</exception>
    public NativeClass<TSelf> Register<TSelf>(string className)
        where TSelf : class
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        var definition = new NativeClass<TSelf>(this, className);
        lock (gate)
        {
            if (!classes.TryAdd(className, definition))
                throw new InvalidOperationException($"The native class '{className}' is already registered.");
            if (typeof(TSelf) != typeof(object))
                classesByState.TryAdd(typeof(TSelf), definition);
        }
        return definition;
    }

    /// <summary>Registers a class with only static members (or objects of no particular type).</summary>
    public NativeClass<object> Register(string className) => Register<object>(className);

    /// <summary>True when a class of that name is registered.</summary>
    public bool IsRegistered(string className)
    {
        lock (gate)
            return classes.ContainsKey(className);
    }

    /// <summary>Opens a handle to a registered class.</summary>
    public JavaClass FindClass(string className) => new(this, className);

    /// <summary>Creates a native object and opens a handle to it.</summary>
    public JavaObject NewObject(string className, params object?[]? args) => new(this, className, args);

    /// <summary>Opens a handle to an existing native object, for stand-ins that hand their objects out.</summary>
    public JavaObject Wrap(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        return new JavaObject(this, ClassOf(instance), instance);
    }

    /// <summary>The bridge of the current runtime, for handles created without naming one (as the system's code does).</summary>
    internal static NativeBridge Ambient =>
        EngineRuntime.Current?.Bridge
        ?? throw new InvalidOperationException("No engine runtime is current; the native bridge belongs to a runtime.");

    internal NativeClass RequireClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        lock (gate)
        {
            return classes.TryGetValue(className, out NativeClass? definition)
                ? definition
                : throw JavaException.ClassNotFound(className);
        }
    }

    internal void OnHandleOpened() => Interlocked.Increment(ref liveHandles);

    internal void OnHandleReleased() => Interlocked.Decrement(ref liveHandles);

    /// <summary>Turns what a native member returned into what the caller asked for.</summary>
    internal T ConvertResult<T>(object? value, string member)
    {
        if (value is null)
        {
            return default(T) is null
                ? default!
                : throw new JavaException("java.lang.NullPointerException", $"{member} gave null, not {NativeConversion.JavaName(typeof(T))}");
        }
        if (typeof(T) == typeof(JavaObject) && value is not JavaObject)
            return (T)(object)Wrap(value);
        if (value is T typed)
            return typed;
        throw JavaException.ClassCast(
            $"{NativeConversion.JavaNameOf(value)} cannot be cast to {NativeConversion.JavaName(typeof(T))} ({member})");
    }

    private NativeClass ClassOf(object instance)
    {
        lock (gate)
        {
            for (Type? type = instance.GetType(); type is not null; type = type.BaseType)
            {
                if (classesByState.TryGetValue(type, out NativeClass? definition))
                    return definition;
            }
        }
        return plainObject;
    }
}
