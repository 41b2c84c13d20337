namespace Engine;

/// <summary>A handle to a native class: its static methods and fields, called by name.</summary>
public sealed class JavaClass : JavaHandle
{
    /// <summary>Looks up a class by its Java name on the bridge of <see cref="EngineRuntime.Current"/>.</summary>
    /// <exception cref="JavaException">java.lang.ClassNotFoundException when no class has that name.</exception>
    public JavaClass(string className)
        : this(NativeBridge.Ambient, className)
    {
    }

    /// <summary>Looks up a class by its Java name on <paramref name="bridge"/>.</summary>
    /// <exception cref="JavaException">java.lang.ClassNotFoundException when no class has that name.</exception>
    public JavaClass(NativeBridge bridge, string className)
        : this(bridge, bridge.RequireClass(className))
    {
    }

    private JavaClass(NativeBridge bridge, NativeClass definition)
        : base(bridge)
    {
        Definition = definition;
    }

    /// <summary>The Java name of the class.</summary>
    public string Name => Definition.Name;

    /// <summary>The class definition registered on the bridge.</summary>
    public NativeClass Definition { get; }

    /// <summary>Calls a static method that returns nothing (or whose result is not wanted).</summary>
    public void CallStatic(string methodName, params object?[]? args)
    {
        ThrowIfDisposed();
        Definition.Invoke(null, methodName, args);
    }

    /// <summary>Calls a static method and converts its result to <typeparamref name="T"/>.</summary>
    public T CallStatic<T>(string methodName, params object?[]? args)
    {
        ThrowIfDisposed();
        return Bridge.ConvertResult<T>(Definition.Invoke(null, methodName, args), Definition.Name + "." + methodName);
    }

    /// <summary>Reads a static field.</summary>
    public T GetStatic<T>(string fieldName)
    {
        ThrowIfDisposed();
        return Bridge.ConvertResult<T>(Definition.GetField(null, fieldName), Definition.Name + "." + fieldName);
    }

    /// <inheritdoc />
    public override string ToString() => "class " + Name;
}
