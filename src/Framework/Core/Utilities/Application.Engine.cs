using Engine;

namespace Meridel;

public static partial class Application
{
    /// <summary>Copies the paths and the batch-mode flag from the engine; runs when the application loads.</summary>
    public static void CacheRuntimeValues(EngineRuntime runtime)
    {
        var info = runtime.Application;
        CacheValues(info.DataPath, info.PersistentDataPath, info.TemporaryCachePath, info.StreamingAssetsPath,
            info.IsBatchMode);
    }
}
