using Engine;

namespace Plugins.Advertisements;

/// <summary>The device's advertising identifier: made once at random and kept in the data directory.</summary>
internal sealed class AdvertisingIdStore(EngineRuntime runtime)
{
    /// <summary>The file in the persistent data directory.</summary>
    public const string FileName = "advertising_id.txt";

    private string Path => System.IO.Path.Combine(runtime.Application.PersistentDataPath, FileName);

    /// <summary>The kept identifier; a new one is made and kept when there is none or the file is damaged.</summary>
    /// <exception cref="IOException">The file could not be read or written.</exception>
    public string GetOrCreate()
    {
        string path = Path;
        if (File.Exists(path))
        {
            string text = File.ReadAllText(path).Trim();
            if (Guid.TryParseExact(text, "D", out Guid kept))
                return kept.ToString("D");
            runtime.ReportWarning($"The advertising identifier file '{path}' holds no identifier; a new one is made.");
        }

        string identifier = Guid.NewGuid().ToString("D");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        // Written aside and moved in, so a crash leaves either the old file or the whole new one.
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, identifier);
        File.Move(temporary, path, overwrite: true);
        return identifier;
    }
}
