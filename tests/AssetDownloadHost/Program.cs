/*
 * Asks the cache about each resource first and queues a start action for whatever is stale; the
 * queue starts only after READY, so the UPTODATE lines show what the cache held before this host
 * requested anything. The main thread then steps the runtime until the completion callbacks have
 * brought the counter pending down to zero or a minute has passed. The exit code is 0 when the
 * counter got there, 1 on a timeout and 2 for a wrong argument count.
 */
using Engine;
using Meridel;
using Meridel.Assets;

// Usage: AssetDownloadHost <data-dir> <server-url> <version> <resource-count> <temporary-count>
// Starts the framework on <data-dir> (whose Core/config.json names the resources), reports what the cache holds as up to
// date for <version> ("@@ UPTODATE <id> <absolute path>"), then "@@ READY", downloads everything else and ends with
// "@@ DONE". Lines without the "@@ " prefix are the framework's log.
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 5)
        {
            Console.Error.WriteLine("usage: AssetDownloadHost <data-dir> <server-url> <version> <resource-count> <temporary-count>");
            return 2;
        }
        var dataDir = args[0];
        // Temporary URLs are built with their own slash, so a trailing one here would be doubled.
        var server = args[1].TrimEnd('/');
        var version = uint.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        var resources = int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture);
        var temporaries = int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture);

        using var runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = new ManualClock() });
        runtime.Application = new ApplicationInfo(dataDir, batchMode: true);
        Core.AutoStart(runtime);
        var assets = Core.Assets ?? throw new InvalidOperationException("The assets service did not start.");

        var pending = 0;
        var missing = new List<Action>();
        for (var i = 0; i < resources; i++)
        {
            var id = "r" + i;
            if (assets.IsResourceUpToDate(id))
            {
                Say($"UPTODATE {id} {assets.GetCachedResourcePath(id)}");
            }
            else
            {
                // Either of the two callbacks lowers the count, so DONE means that no download is
                // outstanding. The id is declared inside the loop body, which gives each queued
                // action its own copy.
                missing.Add(() => assets.DownloadResource(id, null, _ => pending--, _ => pending--));
            }
        }
        for (var i = 0; i < temporaries; i++)
        {
            var id = "t" + i;
            var url = $"{server}/{id}";
            if (assets.IsTemporaryResourceUpToDate(url, version))
            {
                Say($"UPTODATE {id} {assets.GetCachedTemporaryResourcePath(url)}");
            }
            else
            {
                missing.Add(() => assets.DownloadTemporaryResource(url, version, null, _ => pending--, _ => pending--));
            }
        }

        Say("READY");
        // Set before the first start, so that a callback arriving during start() lowers the full
        // count instead of being overwritten by it.
        pending = missing.Count;
        missing.ForEach(start => start());
        // Wall time sets the limit, because the runtime got a manual clock that this loop does not
        // advance.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (pending > 0 && DateTime.UtcNow < deadline)
        {
            runtime.Step();
            Thread.Sleep(1);
        }
        Say(pending == 0 ? "DONE" : "TIMEOUT");
        return pending == 0 ? 0 : 1;
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine("@@ " + line);
        Console.Out.Flush();
    }
}
