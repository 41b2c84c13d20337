namespace Engine;

/// <summary>A native class registered on a <see cref="NativeBridge"/>: constructors, methods and fields by name.</summary>
/// <remarks>
/// Overloads are told apart as Java does: by arity, then by argument types, the first registered fitting one winning.
/// Calls may come from any thread; a stand-in that keeps state guards it itself.
/// </remarks>
public abstract class NativeClass
{
    private const string ConstructorName = "<init>";

    private readonly object gate = new();
    private readonly List<NativeMember> members = [];
    private readonly Dictionary<string, Func<object?, object?>> fields = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?, object?>> staticFields = new(StringComparer.Ordinal);

    private protected NativeClass(NativeBridge bridge, string name, Type stateType)
    {
        Bridge = bridge;
        Name = name;
        StateType = stateType;
    }

    /// <summary>The Java name, e.g. "com.corvane.sdk.firebase.core.Analytics".</summary>
    public string Name { get; }

    /// <summary>The type of the native objects of this class; returned values of this type become its objects.</summary>
    public Type StateType { get; }

    /// <summary>The bridge the class is registered on.</summary>
    public NativeBridge Bridge { get; }

    /// <inheritdoc />
    public override string ToString() => Name;

    private protected void AddMember(string name, bool isStatic, Type[]? parameters, Func<object?, object?[], object?> body)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (gate)
            members.Add(new NativeMember(name, isStatic, parameters, body));
    }

    private protected void AddConstructor(Type[]? parameters, Func<object?[], object> body) =>
        AddMember(ConstructorName, isStatic: true, parameters, (_, args) => body(args));

    private protected void AddField(string name, bool isStatic, Func<object?, object?> getter)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (gate)
            (isStatic ? staticFields : fields)[name] = getter;
    }

    /// <summary>Calls a method: static when <paramref name="instance"/> is null.</summary>
    internal object? Invoke(object? instance, string methodName, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        // A lone null passed to a params parameter arrives as a null array: it meant one null argument.
        args ??= [null];
        bool isStatic = instance is null;
        (NativeMember member, object?[] bound) = Resolve(methodName, isStatic, args)
            ?? throw JavaException.NoSuchMethod(
                $"no {(isStatic ? "static " : "")}method {NativeConversion.Signature(Name, methodName, args)}");
        return Run(() => member.Body(instance, bound));
    }

    /// <summary>Creates a native object with the constructor fitting <paramref name="args"/>.</summary>
    internal object Construct(object?[]? args)
    {
        args ??= [null];
        (NativeMember member, object?[] bound) = Resolve(ConstructorName, isStatic: true, args)
            ?? throw JavaException.NoSuchMethod($"no constructor {NativeConversion.Signature(Name, ConstructorName, args)}");
        return Run(() => member.Body(null, bound))
            ?? throw new JavaException("java.lang.NullPointerException", $"constructor of {Name} returned null");
    }

    /// <summary>Reads a field: static when <paramref name="instance"/> is null.</summary>
    internal object? GetField(object? instance, string fieldName)
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        Func<object?, object?>? getter;
        lock (gate)
            (instance is null ? staticFields : fields).TryGetValue(fieldName, out getter);
        if (getter is null)
            throw JavaException.NoSuchField($"no {(instance is null ? "static " : "")}field {Name}.{fieldName}");
        return Run(() => getter(instance));
    }

    private (NativeMember, object?[])? Resolve(string name, bool isStatic, object?[] args)
    {
        lock (gate)
        {
            foreach (NativeMember member in members)
            {
                if (member.IsStatic == isStatic && member.Name == name && member.TryBind(args, out object?[] bound))
                    return (member, bound);
            }
        }
        return null;
    }

    private static object? Run(Func<object?> body)
    {
        try
        {
            return body();
        }
        catch (Exception e) when (e is not JavaException)
        {
            throw JavaException.FromNative(e);
        }
    }
}
