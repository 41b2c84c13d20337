using System.IO.Compression;
using System.Text;
using Engine;
using Meridel.Assets;
using Meridel.FilteredLogger;
using Meridel.Tests.Support;
using TestSupport;

namespace Meridel.Tests.Assets;

/// <summary>
/// A core with the engine host and the assets service on a headless runtime, configured by
/// <see cref="Start"/>, and a loopback HTTP server. Downloads take real time, so <see cref="TickUntil"/> steps
/// frames until a condition holds.
/// </summary>
public sealed class AssetsTestScope : IDisposable
{
    private readonly CoreTestScope core = new([typeof(IEngineHostService), typeof(IAssetsService), typeof(AssetsService)]);

    public AssetsTestScope() => Server = LoopbackServer.StartAsync().GetAwaiter().GetResult();

    public LoopbackServer Server { get; }

    public CoreTestScope Core => core;

    public AssetsService Service => (AssetsService)Meridel.Core.Assets!;

    public string PersistentDataPath => core.PersistentDataPath;

    public string StreamingAssetsPath => core.Runtime.Application.StreamingAssetsPath;

    public IEnumerable<string> Lines(Severity severity) =>
        core.BuiltIn.Lines.Where(l => l.Severity == severity).Select(l => l.Text ?? "");

    /// <summary>Starts the core with a "CoreAssets" node whose server is the loopback server; the node's other
    /// fields are given as JSON members (for example <c>"resources": [...]</c>).</summary>
    public void Start(string nodeMembers = "\"resources\": []", string? serverUrl = null)
    {
        var url = serverUrl ?? Server.BaseUri.ToString();
        core.WriteShippedConfig($$"""
            { "servicesFacade": { "initializeCoreAutomatically": true },
              "CoreAssets": { "timeout": 60000, "serverConfig": { "url": "{{url}}" }, {{nodeMembers}} } }
            """);
        core.AutoStart();
        Assert.True(Meridel.Core.IsInitialized, string.Join("\n", Lines(Severity.Error)));
    }

    /// <summary>Steps frames (with a short real pause between them) until <paramref name="condition"/> holds.</summary>
    public void TickUntil(Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The condition did not hold in time.");
            core.Tick();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames for a while of real time, for checks that something does not happen.</summary>
    public void TickFor(double seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            core.Tick();
            Thread.Sleep(1);
        }
    }

    /// <summary>Writes a file in the persistent data directory and returns its absolute path.</summary>
    public string WritePersistent(string relativePath, byte[] content)
    {
        var path = Path.Combine(PersistentDataPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
        return path;
    }

    /// <summary>Writes a meta file for the file saved at <paramref name="basePath"/>.</summary>
    public void WriteMeta(string basePath, uint version, string extension = "", string mime = "") =>
        WritePersistent(basePath + ".meta", Encoding.UTF8.GetBytes(
            $$"""{"fileVersion":{{version}},"mimeType":"{{mime}}","fileExtension":"{{extension}}"}"""));

    public string ReadPersistentText(string relativePath) => File.ReadAllText(Path.Combine(PersistentDataPath, relativePath));

    public bool PersistentExists(string relativePath) => File.Exists(Path.Combine(PersistentDataPath, relativePath));

    public void Dispose()
    {
        core.Dispose();
        Server.Dispose();
    }

    /// <summary>A PNG of the given size (solid colour).</summary>
    public static byte[] Png(int width = 3, int height = 2) => PngWriter.Encode(width, height);

    /// <summary>A zip archive of named text files, with an optional comment (the bundle's name).</summary>
    public static byte[] Zip(string? comment, params (string Name, string Text)[] files)
    {
        using var memory = new MemoryStream();
        using (var archive = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in files)
            {
                using var stream = archive.CreateEntry(name).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
            if (comment != null)
            {
                archive.Comment = comment;
            }
        }
        return memory.ToArray();
    }
}
