namespace Engine;

/// <summary>Why an exchange failed without an answer.</summary>
public enum WebError
{
    /// <summary>The device is offline (<see cref="WebRequests.Offline"/>); nothing was sent.</summary>
    Offline,

    /// <summary>No connection could be made or it broke before the answer began (refused, unknown host, reset).</summary>
    ConnectionFailed,

    /// <summary>The answer, or the next piece of a download, did not come within the time-out.</summary>
    Timeout,

    /// <summary>The answer began but its body was cut short by the server or the network.</summary>
    Interrupted,

    /// <summary>Redirects went on past <see cref="WebRequests.MaxRedirects"/>.</summary>
    TooManyRedirects,

    /// <summary>A download's file could not be written.</summary>
    FileFailed,
}
