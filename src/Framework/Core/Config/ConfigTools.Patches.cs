/*
 * Merges a patch file left on disk into the freshly read base configuration, but only if the hash
 * kept in preferences equals this build's; otherwise the preferences entries and both patch files
 * are cleared.
 */
using Engine;

namespace Meridel;

public static partial class ConfigTools
{
    /// <summary>Merges the saved patch when it was made for this build's base; otherwise forgets it.</summary>
    internal static void ApplySavedPatch(IPreferences preferences, string persistentDataPath, ConfigStore store)
    {
        var patchPath = Path.Combine(persistentDataPath, PatchFileName);
        if (!File.Exists(patchPath))
        {
            return;
        }

        var buildHash = BuildConfigHash;
        // A build without a hash matches no patch, so the saved one is deleted below.
        if (!string.IsNullOrEmpty(buildHash) && preferences.GetString(PatchedConfigHashKey, string.Empty) == buildHash)
        {
            // A patch may hold only some subtrees, so no services object is required; an
            // unreadable patch is logged and stays on disk.
            if (TryParse(patchPath, () => File.ReadAllText(patchPath), "The saved patch is not applied.", out var patch, out _,
                    requireServices: false))
            {
                store.Update(patch);
            }
            return;
        }

        // The patch was made against another base; merging it could mix two configurations.
        Log.InfoFormat("Saved config patch '{0}' was made for another base configuration (hash '{1}', this build '{2}'); " +
                       "it is deleted and not applied.", patchPath, preferences.GetString(PatchedConfigHashKey, string.Empty),
                       buildHash ?? string.Empty);
        // Cleared before the files: if a delete throws, the next load still finds a mismatch and
        // retries.
        preferences.SetString(PatchedConfigHashKey, string.Empty);
        preferences.SetString(LastPatchIdKey, string.Empty);
        preferences.Save();
        File.Delete(patchPath);
        File.Delete(Path.Combine(persistentDataPath, CounterPatchFileName));
    }
}
