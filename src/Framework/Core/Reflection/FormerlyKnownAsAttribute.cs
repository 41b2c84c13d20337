namespace Meridel;

/// <summary>
/// Names a full class name this class carried in an earlier version, so configuration written with the old name
/// still resolves to it.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface | AttributeTargets.Enum,
    AllowMultiple = true, Inherited = false)]
public sealed class FormerlyKnownAsAttribute : Attribute
{
    /// <summary>Records <paramref name="previousName"/> as a former full name of the class.</summary>
    public FormerlyKnownAsAttribute(string previousName)
    {
        PreviousName = previousName;
    }

    /// <summary>The former full class name (namespace and class, without a library name).</summary>
    public string PreviousName { get; }
}
