namespace Meridel;

/// <summary>Leaves a field out when a configuration object is written to or read from the configuration tree.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DontSerializeToConfigAttribute : Attribute
{
}
