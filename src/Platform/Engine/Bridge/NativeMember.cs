namespace Engine;

/// <summary>One registered method or constructor: its name, parameter types and body.</summary>
internal sealed class NativeMember
{
    public NativeMember(string name, bool isStatic, Type[]? parameters, Func<object?, object?[], object?> body)
    {
        Name = name;
        IsStatic = isStatic;
        Parameters = parameters;
        Body = body;
    }

    public string Name { get; }

    public bool IsStatic { get; }

    /// <summary>Parameter types, or null for a body that takes any arguments as they come.</summary>
    public Type[]? Parameters { get; }

    /// <summary>Called with the native instance (null for statics) and the converted arguments.</summary>
    public Func<object?, object?[], object?> Body { get; }

    /// <summary>Converts <paramref name="args"/> to this member's parameters; false when they do not fit.</summary>
    public bool TryBind(object?[] args, out object?[] bound)
    {
        bound = args;
        if (Parameters is null)
            return true;
        if (Parameters.Length != args.Length)
            return false;
        object?[]? converted = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (!NativeConversion.TryConvertArgument(args[i], Parameters[i], out object? value))
                return false;
            if (!ReferenceEquals(value, args[i]))
            {
                converted ??= (object?[])args.Clone();
                converted[i] = value;
            }
        }
        bound = converted ?? args;
        return true;
    }
}
