namespace Meridel;

/// <summary>A configuration node whose stored layout has versions.</summary>
public interface IVersionedConfigNode
{
    /// <summary>Migrates content stored in an older layout; true when something was migrated.</summary>
    bool UpgradeVersion();
}
