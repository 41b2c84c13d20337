namespace Vendors;

/// <summary>Desktop stand-ins of the vendor SDKs (ad mediation, attribution, social).</summary>
public static class VendorsAssembly
{
}
