namespace Meridel;

/// <summary>Whether framework misuse raises exceptions or is only logged.</summary>
public sealed class DiagnosticsConfig : ConfigNode
{
    /// <summary>The node's key.</summary>
    public const string ConfigKey = "diagnostics";

    /// <summary>The name of the node's settings asset.</summary>
    public const string DefaultNodeFileName = "Diagnostics Config Node";

    /// <summary>Raise reported misuse; false only logs it.</summary>
    public bool throwExceptions = true;

    /// <inheritdoc />
    public override string Key => ConfigKey;
}
