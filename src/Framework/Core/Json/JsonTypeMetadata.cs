using System.Collections.Concurrent;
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

/// <summary>One serializable field with its JSON name and accessors: reflection at first, compiled once its type is used often.</summary>
internal sealed class JsonFieldMetadata
{
    private Func<object, object?> getter;
    private Action<object, object?> setter;

    public JsonFieldMetadata(FieldInfo field)
    {
        Field = field;
        // One pass over the field's attributes: each separate lookup reads and decodes them all again on first use.
        bool asString = false, instanceType = false, generic = false;
        foreach (var attribute in field.GetCustomAttributes(inherit: false))
        {
            switch (attribute)
            {
                case SerializeToJsonAsAttribute alias:
                    Alias = alias.Alias;
                    break;
                case SerializeToJsonAsStringAttribute:
                    asString = true;
                    break;
                case EncodeInstanceTypeToJsonAttribute:
                    instanceType = true;
                    break;
                case GenericObjectAttribute:
                    generic = true;
                    break;
            }
        }

        Name = Alias ?? field.Name;
        EncodedKey = Json.Enquote(Name) + ":";
        Context = new JsonValueContext(field.FieldType, asString, generic || instanceType, generic);
        getter = field.GetValue;
        setter = field.SetValue;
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

    public void SetValue(object target, object? value) => setter(target, value);

    /// <summary>Replaces the reflection accessors with compiled ones where the field allows it.</summary>
    // Other threads may be reading or writing through the old accessors meanwhile: both kinds do the same, so a thread
    // that still sees the reflection one stays correct, only slower.
    public void CompileAccessors()
    {
        if (JsonFieldAccessors.CompileGetter(Field) is { } compiledGetter)
        {
            Volatile.Write(ref getter, compiledGetter);
        }

        if (JsonFieldAccessors.CompileSetter(Field) is { } compiledSetter)
        {
            Volatile.Write(ref setter, compiledSetter);
        }
    }
}

/// <summary>The serializable fields of a type for one selection of skipped attribute kinds.</summary>
internal sealed class JsonTypeMetadata
{
    /// <summary>
    /// Objects of a type read or written through reflection before its fields get compiled accessors. Compiling costs
    /// about 0.4 ms a field (the process's first, 20 ms more), reflection 4 to 25 ns an access more: the configuration
    /// read at start uses each type at most three times and never compiles, while a type used in a loop reaches the
    /// compiled speed after a few objects that cost some microseconds more.
    /// </summary>
    public const int CompileAfterUses = 16;

    private static readonly ConcurrentDictionary<(Type Type, string FieldSet), JsonTypeMetadata> Cache = new();

    private int uses;
    private volatile bool compiled;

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

    /// <summary>Whether the fields have switched to compiled accessors.</summary>
    public bool UsesCompiledAccessors => compiled;

    /// <summary>The metadata of <paramref name="type"/>, counting one use of it: one object read or written.</summary>
    public static JsonTypeMetadata Of(Type type, string fieldSetKey, IReadOnlyCollection<Type> ignoredAttributes)
    {
        var metadata = Cache.GetOrAdd((type, fieldSetKey), static (key, ignored) => new JsonTypeMetadata(key.Type, ignored), ignoredAttributes);
        metadata.CountUse();
        return metadata;
    }

    // The counter stops once it reaches the limit, so the steady state costs one read; exactly one thread sees the
    // limit reached and compiles.
    private void CountUse()
    {
        if (Volatile.Read(ref uses) < CompileAfterUses && Interlocked.Increment(ref uses) == CompileAfterUses)
        {
            foreach (var field in Fields)
            {
                field.CompileAccessors();
            }

            compiled = true;
        }
    }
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
