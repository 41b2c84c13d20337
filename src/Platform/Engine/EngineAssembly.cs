namespace Engine;

/// <summary>Marker for the engine assembly.</summary>
internal static class EngineAssembly
{
}
