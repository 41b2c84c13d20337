using Engine;
using Meridel;
using Meridel.CrossPromo.Quasp;
using QuaspServer;

/// <summary>
/// Points the cross-promotion client at a Quasp server before the framework starts: by default a local server on
/// 127.0.0.1 and a free port, started for the run and stopped with it, so that a fresh checkout shows adverts without
/// reaching any other host; with <c>--quasp-server URL</c> that server instead.
/// </summary>
internal sealed class LocalQuasp : IDisposable
{
    private readonly string? external;
    private readonly Task<LocalQuaspServer>? starting;
    private Action? pointConfiguration;

    private LocalQuasp(string? external, Task<LocalQuaspServer>? starting)
    {
        this.external = external;
        this.starting = starting;
    }

    /// <summary>Starts the local server in the background, so it comes up while the platform is prepared, unless
    /// <paramref name="options"/> names another server.</summary>
    public static LocalQuasp Begin(LaunchOptions options) =>
        options.QuaspServer is { } url
            ? new LocalQuasp(url, null)
            : new LocalQuasp(null, Task.Run(() => LocalQuaspServer.StartAsync()));

    /// <summary>Waits for the local server and has the configuration point at it (or at the named server) once the
    /// framework has loaded it; when the local server failed, the configured server is used.</summary>
    public void Attach(EngineRuntime runtime)
    {
        string serviceUrl;
        string? bannerHtmlContainer = null;
        if (external is not null)
        {
            serviceUrl = external;
            runtime.Console.Log($"Cross-promotion adverts come from the Quasp server {external}.");
        }
        else
        {
            try
            {
                var server = starting!.GetAwaiter().GetResult();
                serviceUrl = server.ServiceUrl;
                bannerHtmlContainer = server.BannerHtmlContainer;
                runtime.Console.Log($"Local Quasp server on {server.BaseUri}.");
                // Its remote configuration (the cross-promotion intervals) stands in for the remote-configuration
                // back end, unless the device names another source or the data directory has its own file.
                if (Plugins.Firebase.RemoteConfigPlugin.Of(runtime) is { Url: null } remoteConfig && !File.Exists(remoteConfig.FilePath))
                    remoteConfig.Url = server.RemoteConfigUrl;
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
                runtime.Console.Warning($"The local Quasp server did not start ({e.Message}); the configured server is used.");
                return;
            }
        }
        pointConfiguration = () => Point(serviceUrl, bannerHtmlContainer);
        // The configuration is loaded by then and no service has read the node yet.
        Core.WillInitialize += pointConfiguration;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (pointConfiguration is not null)
        {
            Core.WillInitialize -= pointConfiguration;
        }
        if (starting is { IsCompletedSuccessfully: true })
        {
            starting.Result.Dispose();
        }
        else
        {
            // A run that ends before the server was needed still stops it once it is up.
            starting?.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        }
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
