using System.Text;

namespace Engine;

/// <summary>
/// The runtime's web requests: GET, POST and file downloads over one HTTP handler shared by the whole process.
/// Each call returns a task that completes on the runtime's main thread, in the frame loop's pump, so whatever
/// awaits it resumes there. An answer of any status is a result; a failed exchange is a
/// <see cref="WebRequestException"/>; cancellation by the caller is an <see cref="OperationCanceledException"/>.
/// </summary>
/// <remarks>
/// The tasks complete only while the runtime steps frames (or once it is disposed, which cancels what is in flight).
/// </remarks>
public sealed partial class WebRequests : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly HttpClient _client = new(SharedHandler.Instance, disposeHandler: false) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    private readonly CancellationTokenSource _lifetime = new();
    private readonly object _offlineLock = new();
    private CancellationTokenSource _connectivity = new();
    private bool _offline;
    private TimeSpan _defaultTimeout = TimeSpan.FromSeconds(60);

    internal WebRequests(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>
    /// When true every request fails at once with <see cref="WebError.Offline"/>, as on a device with no network;
    /// exchanges in flight when it is set fail the same way.
    /// </summary>
    public bool Offline
    {
        get => Volatile.Read(ref _offline);
        set
        {
            lock (_offlineLock)
            {
                if (_offline == value) return;
                _offline = value;
                if (!value) return;
                CancellationTokenSource dropped = _connectivity;
                _connectivity = new CancellationTokenSource();
                // Not disposed: requests starting right now may still link to its token.
                dropped.Cancel();
            }
        }
    }

    /// <summary>The time-out of requests that set none (60 seconds).</summary>
    public TimeSpan DefaultTimeout
    {
        get => _defaultTimeout;
        set => _defaultTimeout = value > TimeSpan.Zero ? value : throw new ArgumentOutOfRangeException(nameof(value), "A time-out must be positive.");
    }

    /// <summary>How many redirects one request follows before it fails with <see cref="WebError.TooManyRedirects"/>.</summary>
    public int MaxRedirects { get; set; } = 10;

    /// <summary>Sends <paramref name="request"/> and reads the whole answer.</summary>
    public Task<WebResponse> SendAsync(WebRequest request, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        return Start(request, (token, timeout) => ExchangeAsync(request, token, timeout), cancellation);
    }

    /// <summary>GETs <paramref name="url"/>; throws <see cref="ArgumentException"/> at once for a URL that is not absolute http or https.</summary>
    public Task<WebResponse> GetAsync(string url, CancellationToken cancellation = default) =>
        SendAsync(WebRequest.Get(url), cancellation);

    /// <summary>POSTs <paramref name="body"/> of media type <paramref name="contentType"/> to <paramref name="url"/>.</summary>
    public Task<WebResponse> PostAsync(string url, byte[] body, string contentType, CancellationToken cancellation = default) =>
        SendAsync(WebRequest.Post(url, body, contentType), cancellation);

    /// <summary>POSTs text, encoded as UTF-8, of media type <paramref name="contentType"/> (given charset=utf-8 unless it names one).</summary>
    public Task<WebResponse> PostTextAsync(string url, string text, string contentType = "application/json", CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentException.ThrowIfNullOrWhiteSpace(contentType);
        string withCharset = contentType.Contains("charset=", StringComparison.OrdinalIgnoreCase) ? contentType : contentType + "; charset=utf-8";
        return SendAsync(WebRequest.Post(url, Encoding.UTF8.GetBytes(text), withCharset), cancellation);
    }

    /// <summary>
    /// Saves the body of a 2xx answer to <paramref name="path"/>, reporting progress on the main thread. The bytes go
    /// to a temporary file beside it that replaces <paramref name="path"/> only once complete, so a failed or cancelled
    /// download never leaves a partial file under that name. A non-2xx answer is returned with no file written.
    /// </summary>
    public Task<WebResponse> DownloadFileAsync(WebRequest request, string path, Action<WebProgress>? progress = null, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string fullPath = Path.GetFullPath(path);
        ProgressRelay? relay = progress is null ? null : new ProgressRelay(this, progress);
        return Start(request, (token, timeout) => DownloadAsync(request, fullPath, relay, token, timeout), cancellation, relay);
    }

    /// <summary>Downloads <paramref name="url"/> to <paramref name="path"/>; see <see cref="DownloadFileAsync(WebRequest, string, Action{WebProgress}?, CancellationToken)"/>.</summary>
    public Task<WebResponse> DownloadFileAsync(string url, string path, Action<WebProgress>? progress = null, CancellationToken cancellation = default) =>
        DownloadFileAsync(WebRequest.Get(url), path, progress, cancellation);

    private TimeSpan TimeoutOf(WebRequest request) => request.Timeout is { } t && t > TimeSpan.Zero ? t : DefaultTimeout;
}
