namespace Engine.Tests.Device;

/// <summary>A scratch folder for device files, removed on dispose, and the warnings a load wrote.</summary>
public sealed class DeviceFiles : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "brindle-device-" + Guid.NewGuid().ToString("N"));

    public List<string> Warnings { get; } = [];

    public DeviceFiles() => Directory.CreateDirectory(Root);

    public string Write(string json, string name = DeviceSettings.FileName)
    {
        string path = Path.Combine(Root, name);
        File.WriteAllText(path, json);
        return path;
    }

    public DeviceSettings Load(string json) => DeviceSettings.Load(Write(json), Warnings.Add);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
