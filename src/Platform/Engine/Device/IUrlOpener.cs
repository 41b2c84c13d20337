namespace Engine;

/// <summary>Hands a checked URL to whatever opens it: the desktop's browser, or a recorder in tests.</summary>
/// <remarks>Callers go through <see cref="EngineRuntime.OpenUrl"/>, which lets only <see cref="UrlPolicy"/>'s URLs through.</remarks>
public interface IUrlOpener
{
    /// <summary>Opens an http, https or store URL that <see cref="UrlPolicy"/> accepted.</summary>
    void Open(Uri url);
}
