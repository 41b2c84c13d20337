/*
 * Checks the advertising identifier plugin through the Java bridge, the way the framework calls
 * it. Request registers a listener and asks for the identifier; the answer arrives only when the
 * fixture ticks, so each test asks, ticks and then reads Answers. The tests cover an identifier
 * kept in the data directory, limited tracking, two callers at once and a damaged identifier file.
 */
using Engine;
using Plugins.Advertisements;
using Plugins.Tests.Privacy;

namespace Plugins.Tests.Advertisements;

public sealed class NativeAdvertisementsTests
{
    /// <summary>The listener interface the framework implements, as a test implements it.</summary>
    private sealed class Listener() : JavaProxy("com.meridel.advertisements.EngineProxyListener")
    {
        public List<(string Id, string Error, bool Limited, int Thread)> Answers { get; } = [];

        /// <summary>
        /// The thread is noted inside the callback, since that is the only place where the
        /// delivering thread can be seen.
        /// </summary>
        public void onAdvertisingIdentifierStatusReceived(string adId, string errorMessage, bool isLimitTrackingEnabled) =>
            Answers.Add((adId, errorMessage, isLimitTrackingEnabled, Environment.CurrentManagedThreadId));
    }

    /// <summary>
    /// The class and instance handles are released on return, before the answer arrives, so the
    /// pending request has to work without them.
    /// </summary>
    private static Listener Request(EngineRuntime runtime)
    {
        var listener = new Listener();
        using var plugin = new JavaClass(runtime.Bridge, NativeAdvertisements.ClassName);
        using var instance = plugin.CallStatic<JavaObject>("getInstance");
        instance.Call("setEngineProxyListener", listener);
        instance.Call("determineAdvertisingInfo");
        return listener;
    }

    [Fact]
    public void Determine_AnswersInTheNextFrameOnTheMainThreadWithAnIdentifierKeptAcrossRuns()
    {
        string first;
        using (var run = new StandInFixture())
        {
            var listener = Request(run.Runtime);
            // Nothing may arrive inside the request call itself; the answer has to wait for the
            // frame.
            Assert.Empty(listener.Answers);
            run.Tick();

            var answer = Assert.Single(listener.Answers);
            Assert.True(Guid.TryParseExact(answer.Id, "D", out _));
            Assert.Equal(("", false), (answer.Error, answer.Limited));
            Assert.Equal(run.Runtime.MainThreadId, answer.Thread);
            first = answer.Id;

            // A second runtime on the same data directory stands for a later run of the game. It
            // is opened while the first fixture is still alive, because that fixture's directory
            // is being reused.
            using var again = new StandInFixture(dataDirectory: run.DataDirectory);
            var later = Request(again.Runtime);
            again.Tick();
            Assert.Equal(first, Assert.Single(later.Answers).Id);
        }

        // No directory is passed on, so this fixture behaves as another device and must get a
        // different identifier.
        using var otherDevice = new StandInFixture();
        var other = Request(otherDevice.Runtime);
        otherDevice.Tick();
        Assert.NotEqual(first, Assert.Single(other.Answers).Id);
    }

    [Fact]
    public void LimitAdTrackingOnTheDevice_ReportedWithTheZeroIdentifier()
    {
        using var run = new StandInFixture("""{ "advertisements": { "limitAdTracking": true } }""");

        var listener = Request(run.Runtime);
        run.Tick();

        // The "is var a" pattern always matches; it only names the single answer so that its
        // thread can be left out of the comparison.
        Assert.Equal((NativeAdvertisements.ZeroIdentifier, "", true), Assert.Single(listener.Answers) is var a ? (a.Id, a.Error, a.Limited) : default);
    }

    [Fact]
    public void TwoCallersAtOnce_EachHearsOneAnswer()
    {
        using var run = new StandInFixture();

        var first = Request(run.Runtime);
        var second = Request(run.Runtime);
        // One frame is enough for an answer; the extra two would reveal a second one sent to
        // either listener.
        run.Tick(3);

        Assert.Single(first.Answers);
        Assert.Single(second.Answers);
        Assert.Equal(first.Answers[0].Id, second.Answers[0].Id);
        // Neither the plugin objects nor the registered listeners may leave a handle open on the
        // bridge after the answers.
        Assert.Equal(0, run.Runtime.Bridge.LiveHandleCount);
    }

    [Fact]
    public void DamagedIdentifierFile_ReplacedWithANewIdentifierAndAWarning()
    {
        using var run = new StandInFixture();
        var file = Path.Combine(run.Runtime.Application.PersistentDataPath, "advertising_id.txt");
        // Written before the first request, so the plugin meets the bad content when it looks for
        // a stored identifier.
        File.WriteAllText(file, "not an identifier");

        var listener = Request(run.Runtime);
        run.Tick();

        var id = Assert.Single(listener.Answers).Id;
        Assert.True(Guid.TryParseExact(id, "D", out _));
        // The replacement must be stored as well as reported, and as the bare identifier: an added
        // line break would fail this.
        Assert.Equal(id, File.ReadAllText(file));
        Assert.Contains(run.Warnings, w => w.Contains("holds no identifier"));
    }
}
