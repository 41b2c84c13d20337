namespace Corvane.HyperCasual;

/// <summary>The kit's version.</summary>
public static class OrvexVersion
{
    /// <summary>The kit's version text.</summary>
    public const string Version = "1.36.2";
}
