namespace Meridel.Localization;

/// <summary>What the localization service needs from a data service to keep the chosen language between runs: a
/// data service that offers this keeps it; without one the choice lives in memory.</summary>
public interface IPersistentStringProvider
{
    /// <summary>The key of the container for this device's local values.</summary>
    string DefaultLocalContainerKey { get; }

    /// <summary>The stored text property <paramref name="name"/> of a container, created with
    /// <paramref name="defaultValue"/> when absent; setting its value stores it.</summary>
    SmartProperty<string> GetPersistentString(string containerKey, string name, string defaultValue);
}
