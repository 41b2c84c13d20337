using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Meridel.Serialization.Json;

/// <summary>How values of one type are written and read.</summary>
internal enum JsonKind
{
    /// <summary>Held as is: <see cref="object"/> targets when reading.</summary>
    Any,
    String,
    Boolean,
    Number,
    Char,
    Enum,
    DateTime,
    JsonNumber,
    PropertyTree,
    Custom,
    Dictionary,
    /// <summary>A dictionary the serializer refuses; <see cref="JsonTypeShape.Error"/> says why.</summary>
    UnsupportedDictionary,
    List,
    /// <summary>Delegates, pointers and reflection objects: nothing sensible can be written for them.</summary>
    Unwritable,
    Object,
}

/// <summary>The cached description of a type for the serializer: its kind and, for containers, their parts.</summary>
internal sealed class JsonTypeShape
{
    private static readonly ConcurrentDictionary<Type, JsonTypeShape> Cache = new();

    private JsonTypeShape(Type type, JsonKind kind)
    {
        Type = type;
        Kind = kind;
    }

    public Type Type { get; }

    public JsonKind Kind { get; }

    /// <summary>For numbers and enumerations: the type code of the number (of the underlying type for enumerations).</summary>
    public TypeCode NumberCode { get; private init; }

    /// <summary>For enumerations: the type itself asks to be written by name.</summary>
    public bool EnumAsString { get; private init; }

    /// <summary>For lists: the declared element type.</summary>
    public Type ElementType { get; private init; } = typeof(object);

    /// <summary>For dictionaries: the key and value types.</summary>
    public Type KeyType { get; private init; } = typeof(object);

    /// <inheritdoc cref="KeyType"/>
    public Type ValueType { get; private init; } = typeof(object);

    /// <summary>For refused dictionaries: the message to log.</summary>
    public string? Error { get; private init; }

    /// <summary>Whether the type cannot be created itself (interfaces, abstract classes).</summary>
    public bool IsAbstract => Type.IsAbstract || Type.IsInterface;

    public static JsonTypeShape Of(Type type) => Cache.GetOrAdd(type, Create);

    /// <summary>Whether a dictionary key of this type can be written as a member name.</summary>
    public static bool IsKeyType(Type type)
    {
        var kind = Of(type).Kind;
        return kind is JsonKind.String or JsonKind.Number or JsonKind.Boolean or JsonKind.Char or JsonKind.Enum
            or JsonKind.DateTime;
    }

    private static JsonTypeShape Create(Type type)
    {
        if (type == typeof(object))
        {
            return new(type, JsonKind.Any);
        }

        if (type == typeof(string))
        {
            return new(type, JsonKind.String);
        }

        if (type.IsEnum)
        {
            return new(type, JsonKind.Enum)
            {
                NumberCode = Type.GetTypeCode(Enum.GetUnderlyingType(type)),
                EnumAsString = type.IsDefined(typeof(SerializeToJsonAsStringAttribute), inherit: false),
            };
        }

        var code = Type.GetTypeCode(type);
        switch (code)
        {
            case TypeCode.Boolean:
                return new(type, JsonKind.Boolean);
            case TypeCode.Char:
                return new(type, JsonKind.Char);
            case TypeCode.DateTime:
                return new(type, JsonKind.DateTime);
            case TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32
                or TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Single or TypeCode.Double or TypeCode.Decimal:
                return new(type, JsonKind.Number) { NumberCode = code };
        }

        if (type == typeof(nint) || type == typeof(nuint) || type == typeof(Int128) || type == typeof(UInt128))
        {
            return new(type, JsonKind.Number) { NumberCode = TypeCode.Object };
        }

        if (type == typeof(JsonNumber))
        {
            return new(type, JsonKind.JsonNumber);
        }

        if (type == typeof(PropertyTree))
        {
            return new(type, JsonKind.PropertyTree);
        }

        if (typeof(Delegate).IsAssignableFrom(type) || type.IsPointer || typeof(MemberInfo).IsAssignableFrom(type)
            || type == typeof(Pointer))
        {
            return new(type, JsonKind.Unwritable);
        }

        if (typeof(ICustomJsonSerialization).IsAssignableFrom(type))
        {
            return new(type, JsonKind.Custom);
        }

        return CreateContainer(type) ?? new(type, JsonKind.Object);
    }

    private static JsonTypeShape? CreateContainer(Type type)
    {
        var dictionary = FindGeneric(type, typeof(IDictionary<,>)) ?? FindGeneric(type, typeof(IReadOnlyDictionary<,>));
        if (dictionary is not null)
        {
            var arguments = dictionary.GetGenericArguments();
            return new(type, JsonKind.Dictionary) { KeyType = arguments[0], ValueType = arguments[1] };
        }

        if (typeof(IDictionary).IsAssignableFrom(type))
        {
            var error = type.IsGenericType && type.GetGenericArguments().Length != 2
                ? "Can't serialize dictionary of different number of args than 2!"
                : "Can't serialize non-generic dictionary";
            return new(type, JsonKind.UnsupportedDictionary) { Error = error };
        }

        if (type.IsArray)
        {
            return new(type, JsonKind.List) { ElementType = type.GetElementType()! };
        }

        var enumerable = FindGeneric(type, typeof(IEnumerable<>));
        if (enumerable is not null)
        {
            return new(type, JsonKind.List) { ElementType = enumerable.GetGenericArguments()[0] };
        }

        return typeof(IList).IsAssignableFrom(type) ? new(type, JsonKind.List) : null;
    }

    private static Type? FindGeneric(Type type, Type definition)
    {
        if (type.IsGenericType && type.GetGenericTypeDefinition() == definition)
        {
            return type;
        }

        foreach (var candidate in type.GetInterfaces())
        {
            if (candidate.IsGenericType && candidate.GetGenericTypeDefinition() == definition)
            {
                return candidate;
            }
        }

        return null;
    }
}
