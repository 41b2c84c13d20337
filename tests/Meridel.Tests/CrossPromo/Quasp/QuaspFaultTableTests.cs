/*
 * Puts the queue request through one fault at a time and compares the requests that reached the
 * server and the complete list of logged lines. Each row of Cases names a fault and gives the
 * request count, whether a waterfall arrives, and the lines with placeholders. The test turns the
 * name into a server fault, a short timeout or a dead address, starts the source, and moves game
 * time on until Finished sees an end. The URL and body are filled in afterwards, since the
 * server's address is known only at run time.
 */
using Meridel.CrossPromo;
using Meridel.FilteredLogger;
using Meridel.Privacy;
using Meridel.Tests.Support;
using QuaspServer.Faults;

namespace Meridel.Tests.CrossPromo.Quasp;

/// <summary>Every kind of failure of the queue request: how many attempts reach the server and which lines are logged.
/// A line ending in "…" is matched by its start.</summary>
[Collection(LogStaticsCollection.Name)]
public sealed class QuaspFaultTableTests : IDisposable
{
    /// <summary>
    /// An ordinary string, not an interpolated one: {url} and {0} are filled in by Replace.
    /// </summary>
    private const string Querying = "Info: Querying {url} on attempt {0} of 3";
    private readonly QuaspTestScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The code is the name of the HTTP status, or "0" when no HTTP answer came back.
    /// </summary>
    private static string Retry(int attempt, string code) =>
        $"Warning: [quasp] Could not fetch data from server on attempt {attempt} of 3. Http return code: {code}. Waiting 3 seconds to retry.";

    /// <summary>
    /// Seven lines: a query and a retry line for each of the three attempts, then the final error.
    /// </summary>
    private static string[] ThreeFailures(string code) =>
    [
        Querying.Replace("{0}", "1"), Retry(1, code), Querying.Replace("{0}", "2"), Retry(2, code),
        Querying.Replace("{0}", "3"), Retry(3, code), "Error: [quasp] Could not fetch queue data after 3 failed attempts.",
    ];

    /// <summary>
    /// The text of the exception follows the line break and is not compared.
    /// </summary>
    private const string CommunicationError = "Error: [quasp] Exception during communication with server.\n…";

    /// <summary>
    /// A single fault is used up by the first request, so "500" gives two requests and a delivery.
    /// For "unreachable" three attempts are logged but none arrives, hence 0. A 400, a 204, an
    /// unreadable answer and a timeout end the request without a retry.
    /// </summary>
    public static TheoryData<string, int, bool, string[]> Cases => new()
    {
        { "503,503,503", 3, false, ThreeFailures("ServiceUnavailable") },
        { "500", 2, true, [Querying.Replace("{0}", "1"), Retry(1, "InternalServerError"), Querying.Replace("{0}", "2")] },
        { "400", 1, false, [Querying.Replace("{0}", "1"), "Error: [quasp] Bad Request. No retry attempts will be made.\nRequest sent:{body}\nResponse received:refused"] },
        { "204", 1, false, [Querying.Replace("{0}", "1"), "Info: [quasp] queue request was successful, but no content is available for this app."] },
        { "malformed", 1, false, [Querying.Replace("{0}", "1"), CommunicationError] },
        { "cut", 2, true, [Querying.Replace("{0}", "1"), Retry(1, "0"), Querying.Replace("{0}", "2")] },
        { "reset", 2, true, [Querying.Replace("{0}", "1"), Retry(1, "0"), Querying.Replace("{0}", "2")] },
        { "slow", 1, false, [Querying.Replace("{0}", "1"), CommunicationError] },
        { "unreachable", 0, false, ThreeFailures("0") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_fault_gives_its_attempts_and_lines_and_leaves_no_partial_waterfall(
        string fault, int attemptsAtServer, bool deliveredInTheEnd, string[] expected)
    {
        string? serviceUrl = null;
        switch (fault)
        {
            case "slow":
                // The client gives up after 300 milliseconds, long before the answer that is held
                // back for 5 seconds.
                scope.Runtime.Web.DefaultTimeout = TimeSpan.FromMilliseconds(300);
                scope.Server.Faults.Add(QuaspEndpoint.Queue, ServerFault.Delayed(TimeSpan.FromSeconds(5)));
                break;
            case "unreachable":
                serviceUrl = "http://127.0.0.1:" + FreePort() + "/";
                break;
            case "400":
                scope.Server.Faults.Add(QuaspEndpoint.Queue, ServerFault.WithStatus(400, "refused"));
                break;
            default:
                // One fault for each part, used by one request each: "503,503,503" fails all three
                // attempts.
                foreach (var part in fault.Split(','))
                {
                    scope.Server.Faults.Add(QuaspEndpoint.Queue, ServerFault.Parse(part));
                }
                break;
        }
        // Denied consent puts the zero identifier into the request, which the expected body below
        // relies on.
        FakeConsentService.Initial[ConsentType.AdvertisingIdentifier] = ConsentStatus.Denied;
        scope.Start(serviceUrl: serviceUrl);
        scope.StartSource();

        // Game time moves on in steps so that retries come; the run ends with a waterfall or a final line.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Each round adds 0.25 seconds of game time, so the 3-second wait before a retry passes in
        // 12 rounds.
        while (!Finished())
        {
            // Real time limits the loop, and the lines logged so far become the failure message.
            Assert.True(DateTime.UtcNow < deadline, string.Join("\n", scope.ConnectorLines));
            scope.AdvanceGameTime(0.25);
            scope.TickFor(0.02);
        }
        // Goes on for 4 more seconds, longer than the retry wait, so that an unwanted further
        // attempt would show in the counts.
        scope.AdvanceGameTime(4);
        scope.TickFor(0.2);

        Assert.Equal(attemptsAtServer, scope.Received(QuaspEndpoint.Queue).Count);
        var url = (serviceUrl ?? scope.Server.ServiceUrl) + "api/queue";
        var body = $$"""{"idfa":"00000000-0000-0000-0000-000000000000","idfv":null,"app_id":"{{FakeMetadataService.DefaultAppId}}","device_region":"AT","device_language":"de","ad_units":["banner","video","interstitial","rewarded"]}""";
        var lines = scope.ConnectorLines;
        // The length is checked first so that a failure prints the whole log and the loop below
        // stays within range.
        Assert.True(expected.Length == lines.Count, "Lines:\n" + string.Join("\n", lines));
        for (var i = 0; i < expected.Length; i++)
        {
            var want = expected[i].Replace("{url}", url).Replace("{body}", body);
            if (want.EndsWith('…'))
            {
                Assert.StartsWith(want[..^1], lines[i]);
            }
            else
            {
                Assert.Equal(want, lines[i]);
            }
        }
        // One controller for each of the four units in the request, or none at all; any number
        // between would be a partial waterfall.
        Assert.Equal(deliveredInTheEnd ? 4 : 0, scope.Controllers.Order.Count);
    }

    /// <summary>
    /// The run is over when all four controllers are there, when an error is logged, or when the
    /// server had no content. These lines carry no level prefix, unlike those in ConnectorLines.
    /// </summary>
    private bool Finished() =>
        scope.Controllers.Order.Count == 4 ||
        scope.Lines(Severity.Error).Any(l => l.StartsWith("[quasp]")) ||
        scope.Lines(Severity.Info).Any(l => l.StartsWith("[quasp] queue request was successful"));

    /// <summary>
    /// Port 0 lets the system choose; the listener is stopped before the number is returned, so
    /// connections to it are refused.
    /// </summary>
    private static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
