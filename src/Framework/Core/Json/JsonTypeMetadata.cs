using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Text;

namespace Meridel.Serialization.Json;

/// <summary>How a value is declared where it is written or read: the declared type and the field's markers.</summary>
internal readonly record struct JsonValueContext(Type DeclaredType, bool AsString, bool ForceInstanceType, bool GenericObject)
{
    public static readonly JsonValueContext Root = new(typeof(object), false, false, false);

    /// <summary>The context of the elements or values of a container declared in this context.</summary>
    public JsonValueContext ForElement(Type elementType) => this with { DeclaredType = elementType };
}

/// <summary>One serializable field with its JSON name and fast accessors.</summary>
internal sealed class JsonFieldMetadata
{
    private readonly Func<object, object?> getter;
    private readonly Action<object, object?>? setter;

    public JsonFieldMetadata(FieldInfo field)
    {
        Field = field;
        Alias = field.GetCustomAttribute<SerializeToJsonAsAttribute>(inherit: false)?.Alias;
        Name = Alias ?? field.Name;
        EncodedKey = Json.Enquote(Name) + ":";
        Context = ContextOf(field);
        getter = CompileGetter(field);
        setter = CompileSetter(field);
    }

    public FieldInfo Field { get; }

    /// <summary>The member name written: the alias, else the field name.</summary>
    public string Name { get; }

    public string? Alias { get; }

    /// <summary>The quoted, escaped member name followed by ":".</summary>
    public string EncodedKey { get; }

    public JsonValueContext Context { get; }

    /// <summary>How the value of <paramref name="field"/> is declared, with the field's markers.</summary>
    public static JsonValueContext ContextOf(FieldInfo field)
    {
        var generic = field.IsDefined(typeof(GenericObjectAttribute), inherit: false);
        return new JsonValueContext(
            field.FieldType,
            field.IsDefined(typeof(SerializeToJsonAsStringAttribute), inherit: false),
            generic || field.IsDefined(typeof(EncodeInstanceTypeToJsonAttribute), inherit: false),
            generic);
    }

    public object? GetValue(object target) => getter(target);

    public void SetValue(object target, object? value)
    {
        if (setter is not null)
        {
            setter(target, value);
        }
        else
        {
            Field.SetValue(target, value);
        }
    }

    private static Func<object, object?> CompileGetter(FieldInfo field)
    {
        if (field.FieldType.IsPointer || field.FieldType.IsByRefLike || field.DeclaringType is null)
        {
            return field.GetValue;
        }

        var target = Expression.Parameter(typeof(object), "target");
        var read = Expression.Field(Expression.Convert(target, field.DeclaringType), field);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), target).Compile();
    }

    // Structures are set through reflection, which writes into the boxed copy; so are read-only fields.
    private static Action<object, object?>? CompileSetter(FieldInfo field)
    {
        if (field.IsInitOnly || field.DeclaringType is null || field.DeclaringType.IsValueType || field.FieldType.IsPointer
            || field.FieldType.IsByRefLike)
        {
            return null;
        }

        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var assign = Expression.Assign(
            Expression.Field(Expression.Convert(target, field.DeclaringType), field),
            Expression.Convert(value, field.FieldType));
        return Expression.Lambda<Action<object, object?>>(assign, target, value).Compile();
    }
}

/// <summary>The serializable fields of a type for one selection of skipped attribute kinds.</summary>
internal sealed class JsonTypeMetadata
{
    private static readonly ConcurrentDictionary<(Type Type, string FieldSet), JsonTypeMetadata> Cache = new();

    private JsonTypeMetadata(Type type, IReadOnlyCollection<Type> ignoredAttributes)
    {
        Type = type;
        Fields = JsonUtility.GetSerializableFields(type, ignoredAttributes).Select(f => new JsonFieldMetadata(f)).ToArray();
        EncodeInstanceType = type.IsDefined(typeof(EncodeInstanceTypeToJsonAttribute), inherit: true);
        InstanceTypeName = Json.GetInstanceTypeName(type);
        EncodedInstanceTypeMember = Json.Enquote(Json.InstanceTypeKey) + ":" + Json.Enquote(InstanceTypeName);
    }

    public Type Type { get; }

    public JsonFieldMetadata[] Fields { get; }

    /// <summary>Whether the class itself asks for its name in its JSON.</summary>
    public bool EncodeInstanceType { get; }

    public string InstanceTypeName { get; }

    /// <summary>The whole class-name member, ready to append.</summary>
    public string EncodedInstanceTypeMember { get; }

    public static JsonTypeMetadata Of(Type type, string fieldSetKey, IReadOnlyCollection<Type> ignoredAttributes) =>
        Cache.GetOrAdd((type, fieldSetKey), static (key, ignored) => new JsonTypeMetadata(key.Type, ignored), ignoredAttributes);
}

/// <summary>Names a selection of skipped attribute kinds, so that metadata for different selections is kept apart.</summary>
internal static class JsonFieldSet
{
    public static string KeyOf(IReadOnlyCollection<Type> ignoredAttributes)
    {
        if (ignoredAttributes.Count == 0)
        {
            return string.Empty;
        }

        var names = ignoredAttributes.Select(t => t.AssemblyQualifiedName ?? t.FullName ?? t.Name).Distinct().Order(StringComparer.Ordinal);
        return new StringBuilder().AppendJoin('|', names).ToString();
    }
}
