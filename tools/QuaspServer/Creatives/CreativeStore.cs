using System.Collections.Concurrent;
using System.Text;
using QuaspServer.Catalog;

namespace QuaspServer.Creatives;

/// <summary>
/// The files of the adverts, made on first request and kept: banner PNGs in memory, videos in a cache folder that
/// outlives the server (each encoded once, however many requests or servers ask for it), host pages as text.
/// </summary>
public sealed class CreativeStore : IDisposable
{
    /// <summary>The video sizes by kind: portrait for full-screen adverts, square for embedded squares.</summary>
    public static IReadOnlyDictionary<string, (int Width, int Height)> VideoSizes { get; } = new Dictionary<string, (int, int)>
    {
        ["portrait"] = (270, 480),
        ["square"] = (240, 240),
    };

    private readonly ConcurrentDictionary<string, Lazy<byte[]>> images = new();
    private readonly ConcurrentDictionary<string, Lazy<Task<string>>> videos = new();
    private readonly string folder;
    private int encoded;

    /// <summary>Bumped whenever the pictures or the encoding change, so cached videos of an older look are not reused.</summary>
    public const int CreativeVersion = 1;

    /// <summary>The cache folder shared by every server of this user: "quasp-creatives" in the temporary folder.</summary>
    public static string DefaultCacheFolder => Path.Combine(Path.GetTempPath(), "quasp-creatives");

    /// <summary>Creates the store; videos are kept in <paramref name="cacheFolder"/> (default <see cref="DefaultCacheFolder"/>).</summary>
    public CreativeStore(double videoSeconds = 2, string? cacheFolder = null)
    {
        VideoSeconds = videoSeconds;
        folder = cacheFolder ?? DefaultCacheFolder;
        Directory.CreateDirectory(folder);
    }

    /// <summary>Length of every video.</summary>
    public double VideoSeconds { get; }

    /// <summary>How many videos this store encoded (the others came from the cache folder).</summary>
    public int VideosEncoded => Volatile.Read(ref encoded);

    /// <summary>A banner PNG of the app, "standard" or "ipad"; null for another size name.</summary>
    public byte[]? Banner(PromotedApp app, string size)
    {
        (int Width, int Height)? dimensions = size switch
        {
            "standard" => CreativePainter.StandardBanner,
            "ipad" => CreativePainter.IpadBanner,
            _ => null,
        };
        if (dimensions is not { } d)
        {
            return null;
        }
        return images.GetOrAdd(app.AppId + "/" + size,
            _ => new Lazy<byte[]>(() => CreativePainter.Banner(app, d.Width, d.Height).ToPng())).Value;
    }

    /// <summary>The path of the app's MP4 of the given kind ("portrait" or "square"); null for another kind.</summary>
    public Task<string>? VideoAsync(PromotedApp app, string kind)
    {
        if (!VideoSizes.TryGetValue(kind, out var size))
        {
            return null;
        }
        var key = FormattableString.Invariant($"{app.AppId}-{app.Colour.ToHex()}-{kind}-{VideoSeconds:0.###}s-v{CreativeVersion}");
        var lazy = videos.GetOrAdd(key, _ => new Lazy<Task<string>>(async () =>
        {
            var path = Path.Combine(folder, key + ".mp4");
            if (File.Exists(path))
            {
                return path;
            }
            // Encoded beside the final name and moved in whole, so another server never reads half a video.
            var partial = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            try
            {
                await VideoEncoder.EncodeAsync(app, size.Width, size.Height, VideoSeconds, partial);
                File.Move(partial, path, overwrite: true);
                Interlocked.Increment(ref encoded);
            }
            finally
            {
                File.Delete(partial);
            }
            return path;
        }));
        var task = lazy.Value;
        if (task.IsFaulted)
        {
            // A failed encoding is tried again on the next request instead of failing forever.
            videos.TryRemove(new KeyValuePair<string, Lazy<Task<string>>>(key, lazy));
        }
        return task;
    }

    /// <summary>The host page of a full-screen advert: it plays <paramref name="videoUrl"/> and links the click URL.</summary>
    public static string HostPage(PromotedApp app, string videoUrl, string clickUrl) => $$"""
        <!DOCTYPE html>
        <html><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
        <title>{{Html(app.Name)}}</title>
        <style>body{margin:0;background:#{{app.Colour.ToHex()}};color:#fff;font-family:sans-serif;text-align:center}
        video{width:100%;max-height:80vh}a{display:inline-block;margin:1em;padding:.6em 2em;background:#fff;color:#{{app.Colour.ToHex()}};border-radius:1em;text-decoration:none}</style>
        </head><body>
        <video src="{{Html(videoUrl)}}" autoplay muted playsinline loop></video>
        <h1>{{Html(app.Name)}}</h1><a href="{{Html(clickUrl)}}">Install</a>
        </body></html>
        """;

    /// <summary>The page that hosts every banner image: it shows the image named by its "img" query member.</summary>
    public static string BannerPage() => """
        <!DOCTYPE html>
        <html><head><meta charset="utf-8"><style>body{margin:0}img{width:100%;height:auto;display:block}</style></head>
        <body><img id="banner" alt="">
        <script>document.getElementById('banner').src=new URLSearchParams(location.search).get('img')||'';</script>
        </body></html>
        """;

    /// <summary>The store's product page for an app, served in place of a real store.</summary>
    public static string StorePage(PromotedApp? app, string appId) => $$"""
        <!DOCTYPE html>
        <html><head><meta charset="utf-8"><title>{{Html(app?.Name ?? appId)}}</title></head>
        <body style="font-family:sans-serif"><h1>{{Html(app?.Name ?? "Unknown app")}}</h1><p>{{Html(appId)}}</p></body></html>
        """;

    /// <inheritdoc />
    public void Dispose()
    {
        // The cache folder is kept for the next server.
    }

    private static string Html(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            builder.Append(c switch
            {
                '<' => "&lt;",
                '>' => "&gt;",
                '&' => "&amp;",
                '"' => "&quot;",
                '\'' => "&#39;",
                _ => c.ToString(),
            });
        }
        return builder.ToString();
    }
}
