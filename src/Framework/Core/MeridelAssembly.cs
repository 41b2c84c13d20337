namespace Meridel;

/// <summary>The application framework under the kit.</summary>
internal static class MeridelAssembly
{
}
