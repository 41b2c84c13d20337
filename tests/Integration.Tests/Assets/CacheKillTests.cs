using System.Diagnostics;
using System.Text;
using TestSupport;
using Xunit.Abstractions;

/// <summary>
/// A real process downloading into the asset cache is killed (SIGKILL) at random moments; after every restart, whatever
/// the cache reports as up to date must be complete and equal to the server's copy of that version.
/// </summary>
public sealed class CacheKillTests(ITestOutputHelper output)
{
    private const int Resources = 6;
    private const int Temporaries = 3;

    // Kept short in the suite; ASSETS_KILL_CYCLES=50 runs the long version.
    private static int Cycles => int.TryParse(Environment.GetEnvironmentVariable("ASSETS_KILL_CYCLES"), out var n) && n > 0 ? n : 6;

    [Fact]
    public async Task KilledAtRandomMoments_NothingIncompleteOrStaleIsEverUpToDate()
    {
        await using var server = await LoopbackServer.StartAsync();
        var version = 1u;
        for (var i = 0; i < Resources; i++) Serve(server, "r" + i, () => version);
        for (var i = 0; i < Temporaries; i++) Serve(server, "t" + i, () => version);
        using var dataDir = new TempDataDir();
        var random = new Random(Environment.TickCount);
        int verified = 0, killedMidway = 0, finished = 0;

        for (var cycle = 0; cycle < Cycles; cycle++)
        {
            // A few runs per version: some continue an interrupted one, the next version replaces what is cached.
            version = 1 + (uint)(cycle / 3);
            WriteConfig(dataDir.Path, server.BaseUri.ToString(), version);
            using var host = StartHost(dataDir.Path, server.BaseUri.ToString(), version);
            var ready = ReadUntilReady(host, out var upToDate);

            foreach (var (id, path) in upToDate)
            {
                Assert.True(File.Exists(path), $"cycle {cycle}: {id} reported up to date at {path}, which does not exist");
                Assert.True(Content(id, version).AsSpan().SequenceEqual(File.ReadAllBytes(path)),
                    $"cycle {cycle}: {id} is up to date for version {version} but is not the server's copy");
                verified++;
            }
            Assert.True(ready, $"cycle {cycle}: the host did not get ready");

            // The second-to-last run is left to finish, so that even a short run on a busy machine ends with a
            // restart that has complete files to check.
            if (cycle == Cycles - 2)
                host.WaitForExit(TimeSpan.FromMinutes(1));
            else
                await Task.Delay(random.Next(0, 700));
            if (host.HasExited)
            {
                finished++;
            }
            else
            {
                host.Kill();
                killedMidway++;
            }
            host.WaitForExit();
        }

        output.WriteLine($"{Cycles} cycles: {killedMidway} killed midway, {finished} finished first, {verified} up-to-date files verified");
        Assert.True(killedMidway > 0, "no run was killed while downloading");
        Assert.True(verified > 0, "no run found anything up to date to verify");
    }

    // Bodies go out in small pieces with pauses, so a download takes long enough to be cut at any point.
    private static void Serve(LoopbackServer server, string id, Func<uint> version) =>
        server.Map("/" + id, async context =>
        {
            var body = Content(id, version());
            context.Response.ContentType = id switch { "r0" or "t0" => "image/png", "r1" => "text/html", "t1" => "video/mp4", _ => "application/octet-stream" };
            context.Response.ContentLength = body.Length;
            for (var offset = 0; offset < body.Length; offset += 8192)
            {
                await context.Response.Body.WriteAsync(body.AsMemory(offset, Math.Min(8192, body.Length - offset)), context.RequestAborted);
                await context.Response.Body.FlushAsync(context.RequestAborted);
                await Task.Delay(15, context.RequestAborted);
            }
        });

    private static byte[] Content(string id, uint version)
    {
        var random = new Random(id.GetHashCode(StringComparison.Ordinal) ^ (int)(version * 7919));
        var body = new byte[64 * 1024 * (1 + (id[1] - '0') % 4)];
        random.NextBytes(body);
        body[0] = (byte)version;
        return body;
    }

    private static void WriteConfig(string dataDir, string serverUrl, uint version)
    {
        var resources = string.Join(",", Enumerable.Range(0, Resources).Select(i =>
            $$"""{ "identifier": "r{{i}}", "defaultVariant": { "requiredVersion": {{version}}, "serverRelativePath": "r{{i}}" } }"""));
        var config = $$"""
            { "servicesFacade": { "initializeCoreAutomatically": true },
              "CoreAssets": { "timeout": 10000, "serverConfig": { "url": "{{serverUrl}}" }, "resources": [ {{resources}} ] } }
            """;
        Directory.CreateDirectory(Path.Combine(dataDir, "Core"));
        File.WriteAllText(Path.Combine(dataDir, "Core", "config.json"), config, Encoding.UTF8);
    }

    private static Process StartHost(string dataDir, string serverUrl, uint version)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "AssetDownloadHost.dll"), dataDir, serverUrl,
                     version.ToString(System.Globalization.CultureInfo.InvariantCulture), Resources.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     Temporaries.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the download host");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    private static bool ReadUntilReady(Process host, out List<(string Id, string Path)> upToDate)
    {
        upToDate = [];
        var reader = Task.Run(() =>
        {
            var found = new List<(string, string)>();
            while (host.StandardOutput.ReadLine() is { } line)
            {
                if (line == "@@ READY") return (true, found);
                if (line.StartsWith("@@ UPTODATE ", StringComparison.Ordinal) && line[12..].Split(' ', 2) is [var id, var path])
                    found.Add((id, path));
            }
            return (false, found);
        });
        if (!reader.Wait(TimeSpan.FromSeconds(60)))
        {
            host.Kill();
            return false;
        }
        upToDate = reader.Result.found;
        // Keep draining, so the host never blocks on a full pipe.
        _ = host.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        return reader.Result.Item1;
    }
}
