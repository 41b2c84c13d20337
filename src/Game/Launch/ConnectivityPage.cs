using System.Net;
using System.Net.Sockets;
using System.Text;

/// <summary>
/// A loopback page that answers every request with "204 No Content": the kit's connectivity probe asks it before it
/// reports an advert failure, so a run with no network on the simulated device is told apart from a real failure.
/// </summary>
internal sealed class ConnectivityPage : IDisposable
{
    private static readonly byte[] Answer = Encoding.ASCII.GetBytes(
        "HTTP/1.1 204 No Content\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();

    private ConnectivityPage()
    {
        listener.Start();
        Url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/";
        _ = Task.Run(AcceptAsync);
    }

    /// <summary>The page's address.</summary>
    public string Url { get; }

    /// <summary>Starts a page on a free loopback port; null (with the reason on the console) when none can be opened.</summary>
    public static ConnectivityPage? TryStart(EngineRuntime runtime)
    {
        try
        {
            return new ConnectivityPage();
        }
        catch (SocketException e)
        {
            runtime.Console.Warning("The connectivity page could not start (" + e.Message + "); advert failures will read as offline.");
            return null;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    // The request is read up to its blank line (or 8 KiB), then answered and closed.
    private static async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                var buffer = new byte[8192];
                int total = 0;
                while (total < buffer.Length)
                {
                    int read = await stream.ReadAsync(buffer.AsMemory(total), timeout.Token);
                    if (read == 0)
                        break;
                    total += read;
                    if (buffer.AsSpan(0, total).IndexOf("\r\n\r\n"u8) >= 0)
                        break;
                }
                await stream.WriteAsync(Answer, timeout.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // A probe that went away needs no answer.
            }
        }
    }
}
