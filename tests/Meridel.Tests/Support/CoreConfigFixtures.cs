namespace Meridel.Tests.Support;

/// <summary>A configuration node that records its update hooks.</summary>
public sealed class SampleNode : ConfigNode
{
    public const string ConfigKey = "sample";

    public int level = 1;

    public string label = "default";

    [DontSerializeToConfig]
    public string editorOnly = "kept";

    /// <summary>Hook calls in order.</summary>
    public List<string> Calls { get; } = [];

    public override string Key => ConfigKey;

    public override void OnDeserialization(object? sender) => Calls.Add("deserialized");

    public override bool Validate()
    {
        Calls.Add("validate");
        return base.Validate();
    }

    public override void OnContentExternallyUpdated() => Calls.Add("content " + level);
}

/// <summary>A node keyed by its class name.</summary>
public sealed class SampleJsonNode : JsonConfigNode
{
    public bool enabled;
}

/// <summary>A node that keeps free-form data.</summary>
public sealed class SampleSerializedNode : SerializedConfigNode
{
    public override string Key => "serialized";
}
