using Plugins;
using Plugins.Firebase;

[Collection("GameStatics")]
public sealed class LocalQuaspTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("http://127.0.0.1:9/values.json")]
    public void Attach_PointsRemoteConfigurationAtTheLocalServer_UnlessTheDeviceNamesASource(string? deviceUrl)
    {
        string dir = Path.Combine(Path.GetTempPath(), "local-quasp-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var runtime = new EngineRuntime();
            runtime.Application = new ApplicationInfo(dir, batchMode: true);
            if (deviceUrl is not null)
                File.WriteAllText(Path.Combine(dir, DeviceSettings.FileName), $$"""{ "remoteConfig": { "url": "{{deviceUrl}}" } }""");
            runtime.Device = DeviceSettings.ForApplication(runtime.Application, _ => { });
            PluginStandIns.Register(runtime);

            using (LocalQuasp quasp = LocalQuasp.Begin(new LaunchOptions()))
            {
                quasp.Attach(runtime);
                string? url = RemoteConfigPlugin.Of(runtime)!.Url;
                if (deviceUrl is null)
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
