namespace Meridel.Privacy.Data;

/// <summary>What <see cref="DataServiceConsentStatusData"/> needs of a data service: named containers of typed
/// properties, initialized and saved asynchronously. A data service that offers it can keep consent statuses.</summary>
public interface IDataContainerService
{
    /// <summary>The key of the default local container; empty when none is set.</summary>
    string DefaultLocalContainerKey { get; }

    /// <summary>Raised with a container's key when that container finished initializing.</summary>
    event Action<string>? ContainerInitializationSucceeded;

    /// <summary>Whether the container of <paramref name="containerKey"/> is initialized.</summary>
    bool IsContainerInitialized(string containerKey);

    /// <summary>The value of a typed property of a container, or <paramref name="defaultValue"/>.</summary>
    T GetPropertyValue<T>(string containerKey, string propertyKey, T defaultValue);

    /// <summary>Sets the value of a typed property of a container.</summary>
    void SetPropertyValue<T>(string containerKey, string propertyKey, T value);

    /// <summary>Saves a container; the callback receives whether it was saved.</summary>
    void SaveContainer(string containerKey, Action<bool> callback);
}
