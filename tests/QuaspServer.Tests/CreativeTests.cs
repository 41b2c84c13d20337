/*
 * Tests the advert pictures and videos and the catalogue of apps they are made for. The video test
 * really encodes into a temporary cache folder and reads the result back through Probe, so ffprobe
 * must be on the path; the painter tests look at single pixels and frames in memory.
 */
using System.Diagnostics;
using QuaspServer.Catalog;
using QuaspServer.Creatives;

namespace QuaspServer.Tests;

public sealed class CreativeTests
{
    [Fact]
    public async Task A_video_asked_for_by_several_clients_at_once_is_encoded_once_and_later_stores_reuse_it()
    {
        var cache = Path.Combine(Path.GetTempPath(), "quasp-test-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new CreativeStore(videoSeconds: 1, cacheFolder: cache);
            var app = AppCatalog.BuiltIn[0];
            // Four requests start before any is awaited, so they overlap; one distinct path and a
            // count of 1 show that they shared the work.
            var paths = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => store.VideoAsync(app, "square")!));
            Assert.Single(paths.Distinct());
            Assert.Equal(1, store.VideosEncoded);
            Assert.Equal(("240", "240", "15"), Probe(paths[0]));
            // For a shape it has no video for, the method returns null in place of a task, which
            // is why the other calls carry a null-forgiving mark before being awaited.
            Assert.Null(store.VideoAsync(app, "landscape"));
            Assert.Single(Directory.GetFiles(cache)); // no partial file left beside it

            // A second store has its own counter but the same folder, so a count of 0 means that
            // the file on disk was reused.
            var next = new CreativeStore(videoSeconds: 1, cacheFolder: cache);
            Assert.Equal(paths[0], await next.VideoAsync(app, "square")!);
            Assert.Equal(0, next.VideosEncoded);
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }

    [Fact]
    public void Banners_show_the_app_colour_a_white_button_and_the_name()
    {
        var app = AppCatalog.BuiltIn[1];
        var banner = CreativePainter.Banner(app, 320, 50);
        Assert.Equal(app.Colour, banner[0, 0]);
        // In a banner of 320 by 50, this dot is near the right edge at half height, inside the
        // button.
        Assert.Equal(Rgb.White, banner[300, 25]);
        // Some dots of the name are white between the icon and the button.
        Assert.Contains(Enumerable.Range(60, 120), x => banner[x, 25] == Rgb.White || banner[x, 22] == Rgb.White);
    }

    [Fact]
    public void The_ball_of_the_video_moves_from_frame_to_frame()
    {
        var app = AppCatalog.BuiltIn[2];
        var first = CreativePainter.VideoFrame(app, 240, 240, 0, 10).Pixels.ToArray();
        var last = CreativePainter.VideoFrame(app, 240, 240, 9, 10).Pixels.ToArray();
        // Arrays are compared element by element, so one differing pixel between the first and the
        // last of ten frames is enough.
        Assert.NotEqual(first, last);
    }

    [Theory]
    [InlineData("com.corvane.app17", "App 17")]
    [InlineData("com.corvane.gemdash", "Gem Dash")]
    public void Finds_the_apps_it_hands_out(string appId, string name)
    {
        var picked = AppCatalog.Pick("com.brindle.spark", 50);
        Assert.Equal(50, picked.Select(a => a.AppId).Distinct().Count());
        Assert.Contains(picked, a => a.AppId == appId);
        Assert.Equal(name, AppCatalog.Find(appId)!.Name);
        // The catalogue's numbered names do not include 0, and an unknown id gives null, not an
        // exception.
        Assert.Null(AppCatalog.Find("com.corvane.app0"));
    }

    private static (string, string, string) Probe(string path)
    {
        var start = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,r_frame_rate", "-of", "csv=p=0", path })
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        // Output is read to its end before waiting, since a child blocked on a full pipe would
        // never exit. A line such as "240,240,15/1" becomes three parts, and the rate keeps only
        // what precedes the slash.
        var parts = process.StandardOutput.ReadToEnd().Trim().Split(',');
        process.WaitForExit();
        return (parts[0], parts[1], parts[2].Split('/')[0]);
    }
}
