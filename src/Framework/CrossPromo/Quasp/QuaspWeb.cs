using Engine;

namespace Meridel.CrossPromo.Quasp;

/// <summary>What the connector needs of the platform: the engine's web requests, whose answers resume on the main
/// thread, and waits on the engine's clock.</summary>
internal static class QuaspWeb
{
    /// <summary>The running engine's web requests.</summary>
    /// <exception cref="InvalidOperationException">No engine runtime is running.</exception>
    public static WebRequests Requests =>
        (Core.Runtime ?? EngineRuntime.Current)?.Web
        ?? throw new InvalidOperationException("No engine runtime is running, so no web request can be made.");

    /// <summary>Whether the exchange failed before any answer came back: offline, refused, reset or cut short.</summary>
    public static bool IsTransportFailure(Exception error) =>
        error is WebRequestException { Error: WebError.Offline or WebError.ConnectionFailed or WebError.Interrupted };

    /// <summary>The name of a status code without blanks ("ServiceUnavailable"), or its number when it has none.</summary>
    public static string StatusName(int statusCode) => ((System.Net.HttpStatusCode)statusCode).ToString();

    /// <summary>Waits <paramref name="seconds"/> of game time through the engine host, or of real time without one.</summary>
    public static Task DelayAsync(float seconds)
    {
        if (Core.GetService<IEngineHostService>() is not { } host)
        {
            return Task.Delay(TimeSpan.FromSeconds(seconds));
        }
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        host.InvokeAfter(seconds, () => done.TrySetResult());
        return done.Task;
    }
}
