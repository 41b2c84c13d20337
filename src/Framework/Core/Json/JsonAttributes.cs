namespace Meridel.Serialization.Json;

/// <summary>
/// Serializes the field it marks: a non-public field, or a public one that carries the platform's
/// <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeToJsonAttribute : Attribute
{
}

/// <summary>Never serializes the field it marks.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DontSerializeToJsonAttribute : Attribute
{
}

/// <summary>Writes and reads the field it marks under <see cref="Alias"/> instead of its name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeToJsonAsAttribute(string alias) : Attribute
{
    /// <summary>The member name used in JSON.</summary>
    public string Alias { get; } = alias;
}

/// <summary>Writes the primitive or enumeration value of the field (or of every field of the enumeration type) quoted.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Enum)]
public sealed class SerializeToJsonAsStringAttribute : Attribute
{
}

/// <summary>Writes the object's class name into its JSON object, so that the same class is created when read back.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Field, Inherited = true)]
public sealed class EncodeInstanceTypeToJsonAttribute : Attribute
{
}

/// <summary>Marks a field holding a free-form data tree; it is written with its class name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class GenericObjectAttribute : Attribute
{
}
