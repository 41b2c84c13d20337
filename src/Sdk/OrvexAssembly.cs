namespace Corvane.HyperCasual;

/// <summary>The publisher kit; its facade and mechanisms live beside this file.</summary>
internal static class OrvexAssembly
{
}
