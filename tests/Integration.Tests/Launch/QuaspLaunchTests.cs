/*
 * Starts the built game as a separate process through GameProcess and checks how it picks its
 * Quasp server. Two tests play 6000 headless frames on a temporary data directory and then read
 * brindle.log from it, once the process has ended. One relies on the server the game starts
 * itself, the other passes the address of a server running in the test process and inspects what
 * that server recorded. The last test expects the option to be refused.
 */
using System.Text.Json;
using QuaspServer;
using QuaspServer.Faults;

/// <summary>The game run as a process against a Quasp server: its own local one by default, or the one named.</summary>
public class QuaspLaunchTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [Fact]
    public void A_fresh_start_runs_a_local_server_on_loopback_and_receives_every_unit_from_it()
    {
        using var dataDir = new TempDataDir();
        var result = GameProcess.Run(Timeout, "--headless", "--frames", "6000", "--data-dir", dataDir.Path);

        Assert.True(result.ExitCode == 0, result.Errors);
        var log = File.ReadAllText(Path.Combine(dataDir.Path, "brindle.log"));
        var start = log.IndexOf("Local Quasp server on http://127.0.0.1:", StringComparison.Ordinal);
        Assert.True(start >= 0, log);
        var root = log[(start + "Local Quasp server on ".Length)..].Split(['\n', ' '])[0].TrimEnd('.');
        Assert.Contains($"Querying {root}api/queue on attempt 1 of 3", log);
        foreach (var unit in new[] { "Banner", "EmbeddedSquare", "Interstitial", "Rewarded" })
        {
            Assert.Contains($"[CP] Received waterfalls for {unit}. Entries: 4", log);
        }
        Assert.DoesNotContain("[quasp]", log);
        // The remote configuration comes from the same server, so the kit paces cross-promotion by its intervals.
        Assert.Contains("AndroidFirebaseRemoteConfigService OnFetchSucceeded.", log);
    }

    [Fact]
    public async Task A_named_server_is_used_instead_and_receives_one_queue_request_from_the_game()
    {
        await using var server = await LocalQuaspServer.StartAsync();
        using var dataDir = new TempDataDir();
        var result = GameProcess.Run(Timeout, "--headless", "--frames", "6000", "--data-dir", dataDir.Path, "--quasp-server", server.ServiceUrl);

        Assert.True(result.ExitCode == 0, result.Errors);
        var log = File.ReadAllText(Path.Combine(dataDir.Path, "brindle.log"));
        Assert.DoesNotContain("Local Quasp server on", log);
        // Assert.Single fails on no request and also on a second one, so a repeated query breaks
        // the test.
        using var body = JsonDocument.Parse(Assert.Single(server.RequestsTo(QuaspEndpoint.Queue)).BodyText);
        Assert.Equal("com.TarvellGames.Brindle", body.RootElement.GetProperty("app_id").GetString());
        Assert.Equal(["banner", "video", "interstitial", "rewarded"],
            body.RootElement.GetProperty("ad_units").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void A_server_that_is_not_an_http_url_is_a_usage_error()
    {
        var result = GameProcess.Run(Timeout, "--headless", "--quasp-server", "file:///etc/passwd");
        // Status 2 sets a usage error apart from the status 1 expected for an unusable data
        // directory.
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("option '--quasp-server' needs an http or https URL", result.Errors);
    }
}
