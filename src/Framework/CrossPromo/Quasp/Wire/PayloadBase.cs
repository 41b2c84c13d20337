using System.Reflection;
using Meridel.Serialization.Json;

namespace Meridel.CrossPromo.Quasp;

/// <summary>
/// The tracking fields every event body starts with. The serializer lists a class's own fields before inherited
/// ones; event bodies put these base fields first, so payloads write their own members, base class first.
/// </summary>
public abstract class PayloadBase : ICustomJsonSerialization
{
    /// <summary>The advertising identifier, or the all-zero one.</summary>
    [SerializeToJsonAs("tracking_idfa")]
    public string? idfa;

    /// <summary>Always empty on this platform.</summary>
    [SerializeToJsonAs("tracking_idfv")]
    public string? idfv;

    /// <summary>The app's package identifier.</summary>
    [SerializeToJsonAs("app_id")]
    public string? appId;

    /// <inheritdoc />
    public void SerializeToJson(JsonSerializationArgs args)
    {
        var builder = args.Builder;
        builder.Append('{');
        var first = true;
        foreach (var field in FieldsBaseFirst(GetType(), args.dontSerializeFieldAttributesTypes))
        {
            var mark = builder.Length;
            if (!first)
            {
                builder.Append(',');
            }
            var before = builder.Length;
            Json.Serialize(field.GetValue(this), NameOf(field), field, args);
            if (builder.Length == before)
            {
                builder.Length = mark; // nothing could be written for this field
                continue;
            }
            first = false;
        }
        builder.Append('}');
    }

    /// <inheritdoc />
    public void DeserializeFromPropertyTree(PropertyTree propertyTree)
    {
        var values = propertyTree.Properties.ToDictionary(p => p.Key, p => p.Value.Value);
        foreach (var field in FieldsBaseFirst(GetType(), null))
        {
            if (field.FieldType == typeof(string) && values.TryGetValue(NameOf(field), out var value))
            {
                field.SetValue(this, value is null ? null : PropertyTree.GetValueText(value));
            }
        }
    }

    private static IEnumerable<FieldInfo> FieldsBaseFirst(Type type, IReadOnlyCollection<Type>? ignored)
    {
        var fields = JsonUtility.GetSerializableFields(type, ignored);
        return fields.OrderBy(f => Depth(f.DeclaringType!)); // OrderBy is stable: declaration order within a class stays
    }

    private static int Depth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }
        return depth;
    }

    private static string NameOf(FieldInfo field) =>
        field.GetCustomAttribute<SerializeToJsonAsAttribute>()?.Alias ?? field.Name;
}
