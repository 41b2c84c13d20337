using System.Reflection;

namespace Meridel.Serialization.Json;

/// <summary>The field rules of the serializer and the re-indenting of finished JSON text.</summary>
public static partial class JsonUtility
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// The fields of <paramref name="type"/> that are written and read, in the order the platform lists them (the
    /// class's own fields, then those inherited), followed by private fields of base classes, which the platform does
    /// not list.
    /// </summary>
    /// <param name="type">The class or structure.</param>
    /// <param name="ignoreFieldAttributesTypes">Attribute kinds whose fields are skipped as well.</param>
    public static List<FieldInfo> GetSerializableFields(Type type, IReadOnlyCollection<Type>? ignoreFieldAttributesTypes)
    {
        ArgumentNullException.ThrowIfNull(type);
        var result = new List<FieldInfo>();
        foreach (var field in type.GetFields(InstanceFields))
        {
            if (IsSerializable(field, ignoreFieldAttributesTypes))
            {
                result.Add(field);
            }
        }

        for (var baseType = type.BaseType; baseType is not null; baseType = baseType.BaseType)
        {
            foreach (var field in baseType.GetFields(InstanceFields | BindingFlags.DeclaredOnly))
            {
                if (field.IsPrivate && IsSerializable(field, ignoreFieldAttributesTypes))
                {
                    result.Add(field);
                }
            }
        }

        return result;
    }

    private static bool IsSerializable(FieldInfo field, IReadOnlyCollection<Type>? ignoreFieldAttributesTypes)
    {
        if (field.IsLiteral || typeof(Delegate).IsAssignableFrom(field.FieldType))
        {
            return false;
        }

        var dontSerialize = field.IsDefined(typeof(DontSerializeToJsonAttribute), inherit: false);
        var serialize = field.IsDefined(typeof(SerializeToJsonAttribute), inherit: false);
        bool selected;
        if (field.IsPublic)
        {
            selected = !dontSerialize && (!field.IsDefined(typeof(NonSerializedAttribute), inherit: false) || serialize);
        }
        else
        {
            selected = !dontSerialize && (serialize || HasEngineSerializeFieldMarker(field));
        }

        if (!selected || ignoreFieldAttributesTypes is null)
        {
            return selected;
        }

        foreach (var attributeType in ignoreFieldAttributesTypes)
        {
            if (field.IsDefined(attributeType, inherit: false))
            {
                return false;
            }
        }

        return true;
    }

    // The engine's serialize-field marker is known by its name: the serializer must honour it without depending on
    // where the engine declares it.
    private static bool HasEngineSerializeFieldMarker(FieldInfo field)
    {
        foreach (var data in field.CustomAttributes)
        {
            if (data.AttributeType.Name == "SerializeFieldAttribute")
            {
                return true;
            }
        }

        return false;
    }
}
