/*
 * Checks which address remote configuration ends up with once the local server is attached to a
 * runtime. A values file in the data folder leaves the address null, an address in the device
 * settings is kept, and with neither the local server's own address is used.
 */
using Plugins;
using Plugins.Firebase;

[Collection("GameStatics")]
public sealed class LocalQuaspTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("http://127.0.0.1:9/values.json", false)]
    [InlineData(null, true)]
    public void Attach_PointsRemoteConfigurationAtTheLocalServer_UnlessTheDeviceOrAFileNamesTheValues(string? deviceUrl, bool file)
    {
        string dir = Path.Combine(Path.GetTempPath(), "local-quasp-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var runtime = new EngineRuntime();
            runtime.Application = new ApplicationInfo(dir, batchMode: true);
            if (deviceUrl is not null)
                File.WriteAllText(Path.Combine(dir, DeviceSettings.FileName), $$"""{ "remoteConfig": { "url": "{{deviceUrl}}" } }""");
            // The settings are made from the application's folder, so the folder is set and the
            // device file written before this call.
            runtime.Device = DeviceSettings.ForApplication(runtime.Application, _ => { });
            if (file)
                File.WriteAllText(Path.Combine(dir, "remote-config.json"), "{}");
            PluginStandIns.Register(runtime);

            using (LocalQuasp quasp = LocalQuasp.Begin(new LaunchOptions()))
            {
                quasp.Attach(runtime);
                // Read while the server is still open, since leaving the block disposes it.
                string? url = RemoteConfigPlugin.Of(runtime)!.Url;
                if (file)
                    Assert.Null(url);
                else if (deviceUrl is null)
                    Assert.Matches(@"^http://127\.0\.0\.1:\d+/remote-config$", url);
                else
                    Assert.Equal(deviceUrl, url);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
