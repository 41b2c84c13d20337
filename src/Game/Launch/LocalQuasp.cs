using Engine;
using Meridel;
using Meridel.CrossPromo.Quasp;
using QuaspServer;

/// <summary>
/// Points the cross-promotion client at a Quasp server before the framework starts: by default a local server on
/// 127.0.0.1 and a free port, started here and stopped with the run, so that a fresh checkout shows adverts without
/// reaching any other host; with <c>--quasp-server URL</c> that server instead.
/// </summary>
internal sealed class LocalQuasp : IDisposable
{
    private readonly LocalQuaspServer? server;
    private readonly Action pointConfiguration;

    private LocalQuasp(LocalQuaspServer? server, string serviceUrl, string? bannerHtmlContainer)
    {
        this.server = server;
        ServiceUrl = serviceUrl;
        pointConfiguration = () => Point(serviceUrl, bannerHtmlContainer);
        // The configuration is loaded by then and no service has read the node yet.
        Core.WillInitialize += pointConfiguration;
    }

    /// <summary>The server root the connector uses.</summary>
    public string ServiceUrl { get; }

    /// <summary>Starts the local server unless <paramref name="options"/> names another; null when neither is possible
    /// (the configuration's own server is used then).</summary>
    public static LocalQuasp? Start(EngineRuntime runtime, LaunchOptions options)
    {
        if (options.QuaspServer is { } external)
        {
            runtime.Console.Log($"Cross-promotion adverts come from the Quasp server {external}.");
            return new LocalQuasp(null, external, null);
        }
        try
        {
            var started = LocalQuaspServer.StartAsync().GetAwaiter().GetResult();
            runtime.Console.Log($"Local Quasp server on {started.BaseUri}.");
            return new LocalQuasp(started, started.ServiceUrl, started.BannerHtmlContainer);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            runtime.Console.Warning($"The local Quasp server did not start ({e.Message}); the configured server is used.");
            return null;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Core.WillInitialize -= pointConfiguration;
        server?.Dispose();
    }

    private static void Point(string serviceUrl, string? bannerHtmlContainer)
    {
        if (Core.Config?.GetOrCreatePropertyTree(QuaspConfigNode.ConfigNodeKey) is not { } node)
        {
            return;
        }
        node.GetProperty("serviceUrl", serviceUrl).Value = serviceUrl;
        if (bannerHtmlContainer is not null)
        {
            node.GetProperty("bannerHtmlContainer", bannerHtmlContainer).Value = bannerHtmlContainer;
        }
    }
}
