namespace Engine;

/// <summary>
/// An exchange that ended without an answer. Cancellation by the caller is not one of these: it ends in
/// <see cref="OperationCanceledException"/>.
/// </summary>
public sealed class WebRequestException : Exception
{
    /// <summary>Creates the exception for <paramref name="request"/>.</summary>
    public WebRequestException(WebError error, WebRequest request, string message, Exception? inner = null)
        : base($"{request}: {message}", inner)
    {
        Error = error;
        Request = request;
    }

    /// <summary>The kind of failure.</summary>
    public WebError Error { get; }

    /// <summary>The request that failed.</summary>
    public WebRequest Request { get; }
}
