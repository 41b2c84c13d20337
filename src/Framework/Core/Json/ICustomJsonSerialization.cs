namespace Meridel.Serialization.Json;

/// <summary>A class that writes its own JSON and reads itself back from the property tree of that JSON.</summary>
public interface ICustomJsonSerialization
{
    /// <summary>Appends exactly one JSON value (usually an object) to <see cref="JsonSerializationArgs.Builder"/>.</summary>
    /// <remarks>Nested values can be written with <see cref="Json.Serialize"/>.</remarks>
    void SerializeToJson(JsonSerializationArgs args);

    /// <summary>Fills this object from the tree its JSON was read into.</summary>
    void DeserializeFromPropertyTree(PropertyTree propertyTree);
}
