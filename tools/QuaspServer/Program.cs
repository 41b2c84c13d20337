/*
 * Turns the command line into options and a list of faults, starts the server, registers the
 * faults and then waits for Ctrl+C. Parsing finishes before the server is started, so a bad
 * argument prints its message and ends the process with code 2. Help and a normal stop both return
 * 0.
 */
using QuaspServer;
using QuaspServer.Faults;

// Console entry: dotnet run --project tools/QuaspServer -- --port N [--store-base URL] [--adverts N] [--fault ENDPOINT=FAULT,...]
var options = new QuaspServerOptions();
// Held back until parsing is done, because the collection that takes them belongs to the running
// server.
var faults = new List<(QuaspEndpoint, ServerFault)>();
try
{
    for (var i = 0; i < args.Length; i++)
    {
        // Moves the loop's own i onto the value, so the loop's i++ then steps past it: for "--port
        // 80" i goes from 0 to 1 and the next pass reads index 2.
        string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value.");
        switch (args[i])
        {
            case "--port":
                options.Port = int.TryParse(Value(), out var port) && port is >= 0 and <= 65535
                    ? port : throw new FormatException("--port takes a number from 0 to 65535.");
                break;
            case "--store-base":
                options.StoreBaseUrl = Value();
                break;
            case "--adverts":
                options.AdvertsPerUnit = int.TryParse(Value(), out var count) && count is >= 0 and <= 1000
                    ? count : throw new FormatException("--adverts takes a number from 0 to 1000.");
                break;
            case "--fault":
                foreach (var item in Value().Split(',', StringSplitOptions.RemoveEmptyEntries))
                {
                    // The limit of two keeps any later '=' in the fault text: "a=b=c" gives "a"
                    // and "b=c".
                    var parts = item.Split('=', 2);
                    if (parts.Length != 2 || !Enum.TryParse<QuaspEndpoint>(parts[0], ignoreCase: true, out var endpoint))
                    {
                        throw new FormatException($"'{item}' should be ENDPOINT=FAULT, ENDPOINT one of {string.Join(", ", Enum.GetNames<QuaspEndpoint>())}.");
                    }
                    faults.Add((endpoint, ServerFault.Parse(parts[1])));
                }
                break;
            case "--help":
                Console.WriteLine("QuaspServer --port N [--store-base URL] [--adverts N] [--fault queue=503,event=reset,...]");
                return 0;
            default:
                throw new FormatException($"Unknown argument '{args[i]}'. Try --help.");
        }
    }
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

await using var server = await LocalQuaspServer.StartAsync(options);
foreach (var (endpoint, fault) in faults)
{
    server.Faults.Add(endpoint, fault);
}
Console.WriteLine($"Quasp server listening on {server.BaseUri} (remote configuration: {server.RemoteConfigUrl}). Ctrl+C stops it.");
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    // Stops the runtime from ending the process at once; the wait below then ends through the
    // token and the server is disposed on return.
    e.Cancel = true;
    stop.Cancel();
};
try
{
    await Task.Delay(Timeout.Infinite, stop.Token);
}
catch (OperationCanceledException)
{
}
return 0;
