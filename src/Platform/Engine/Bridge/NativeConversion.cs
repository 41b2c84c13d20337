namespace Engine;

/// <summary>How values cross the bridge, and how they are named in Java-style error messages.</summary>
internal static class NativeConversion
{
    /// <summary>Fits one argument to a parameter type; handles are unwrapped when the parameter wants the native side.</summary>
    /// <remarks>No numeric widening: as with a real Java signature, an int argument does not fit a long parameter.</remarks>
    public static bool TryConvertArgument(object? arg, Type parameter, out object? value)
    {
        value = arg;
        if (arg is null)
            return !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null;
        if (parameter.IsInstanceOfType(arg))
            return true;
        switch (arg)
        {
            case JavaObject handle when parameter.IsInstanceOfType(handle.Instance):
                value = handle.Instance;
                return true;
            case JavaClass handle when parameter.IsInstanceOfType(handle.Definition):
                value = handle.Definition;
                return true;
            default:
                return false;
        }
    }

    /// <summary>The Java name of a parameter type.</summary>
    public static string JavaName(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsArray)
            return JavaName(type.GetElementType()!) + "[]";
        return Type.GetTypeCode(type) switch
        {
            TypeCode.String => "java.lang.String",
            TypeCode.Int32 => "int",
            TypeCode.Int64 => "long",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.Boolean => "boolean",
            TypeCode.Int16 => "short",
            TypeCode.Byte or TypeCode.SByte => "byte",
            TypeCode.Char => "char",
            _ when type == typeof(object) || type == typeof(JavaObject) => "java.lang.Object",
            _ when type == typeof(JavaClass) || typeof(NativeClass).IsAssignableFrom(type) => "java.lang.Class",
            _ => type.Name,
        };
    }

    /// <summary>The Java name of an argument's runtime type.</summary>
    public static string JavaNameOf(object? value) => value switch
    {
        null => "null",
        JavaObject handle => handle.ClassName,
        JavaProxy proxy => proxy.JavaInterface,
        _ => JavaName(value.GetType()),
    };

    /// <summary>"owner.method(type, type)" for messages.</summary>
    public static string Signature(string owner, string method, object?[] args) =>
        $"{owner}.{method}({string.Join(", ", args.Select(JavaNameOf))})";
}
