namespace Engine;

/// <summary>A handle to a native object: its instance methods and fields, called by name.</summary>
public sealed class JavaObject : JavaHandle
{
    /// <summary>Creates a native object on the bridge of <see cref="EngineRuntime.Current"/>.</summary>
    /// <exception cref="JavaException">An unknown class, no fitting constructor, or a constructor that threw.</exception>
    public JavaObject(string className, params object?[]? args)
        : this(NativeBridge.Ambient, className, args)
    {
    }

    /// <summary>Creates a native object with the constructor of <paramref name="className"/> that fits the arguments.</summary>
    /// <exception cref="JavaException">An unknown class, no fitting constructor, or a constructor that threw.</exception>
    public JavaObject(NativeBridge bridge, string className, params object?[]? args)
        : this(Construct(bridge, className, args))
    {
    }

    internal JavaObject(NativeBridge bridge, NativeClass definition, object instance)
        : base(bridge)
    {
        Definition = definition;
        Instance = instance;
    }

    private JavaObject((NativeBridge Bridge, NativeClass Definition, object Instance) created)
        : this(created.Bridge, created.Definition, created.Instance)
    {
    }

    /// <summary>The Java name of the object's class.</summary>
    public string ClassName => Definition.Name;

    /// <summary>The object's class definition.</summary>
    public NativeClass Definition { get; }

    /// <summary>The native side's object (the stand-in's state).</summary>
    public object Instance { get; }

    /// <summary>Calls an instance method that returns nothing (or whose result is not wanted).</summary>
    public void Call(string methodName, params object?[]? args)
    {
        ThrowIfDisposed();
        Definition.Invoke(Instance, methodName, args);
    }

    /// <summary>Calls an instance method and converts its result to <typeparamref name="T"/>.</summary>
    public T Call<T>(string methodName, params object?[]? args)
    {
        ThrowIfDisposed();
        return Bridge.ConvertResult<T>(Definition.Invoke(Instance, methodName, args), Definition.Name + "." + methodName);
    }

    /// <summary>Reads an instance field.</summary>
    public T Get<T>(string fieldName)
    {
        ThrowIfDisposed();
        return Bridge.ConvertResult<T>(Definition.GetField(Instance, fieldName), Definition.Name + "." + fieldName);
    }

    /// <inheritdoc />
    public override string ToString() => $"{ClassName}@{Instance.GetHashCode():x}";

    private static (NativeBridge, NativeClass, object) Construct(NativeBridge bridge, string className, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        NativeClass definition = bridge.RequireClass(className);
        return (bridge, definition, definition.Construct(args));
    }
}
