using System.Net;

namespace Engine;

// One connection pool for the process. Redirects are followed by WebRequests itself, so that each request can choose.
internal static class SharedHandler
{
    public static readonly SocketsHttpHandler Instance = new()
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        AutomaticDecompression = DecompressionMethods.All,
        // Re-resolves host names now and then instead of holding one address for the life of the process.
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(30),
    };
}
