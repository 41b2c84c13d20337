namespace Meridel;

/// <summary>Fetches or prepares remote configuration before the services start.</summary>
public interface IRemoteConfigHandler
{
    /// <summary>Starts the handler; <paramref name="completion"/>, when given, runs once it is ready.</summary>
    void Initialize(Action? completion);
}
