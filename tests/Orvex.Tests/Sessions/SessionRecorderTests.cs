/*
 * Plays a scripted run of interstitial shows through a mechanism, records it in a log on disk,
 * then reads the file back and compares it with a list of steps and frames the test kept itself.
 * The log becomes the static SessionRecorder.Current first, and the mechanism and provider are
 * then watched. Describe turns the records into the same text as the expected steps, so order and
 * content are compared together. A second test records with no log set and checks that no log
 * folder appears.
 */
using Corvane.HyperCasual;
using Meridel.CrossPromo;
using Orvex.Tests.Mechanisms;
using Orvex.Tests.Support;

namespace Orvex.Tests.Sessions;

/// <summary>
/// SessionRecorder.Current is static, so this class joins the collection that has parallel runs
/// disabled; a test running beside it could otherwise replace the log halfway through.
/// </summary>
[Collection(nameof(KitStatics))]
public sealed class SessionRecorderTests : IDisposable
{
    private const string Placement = "_LevelEndInter";
    private readonly string dataDir = Directory.CreateTempSubdirectory("session-recorder-").FullName;

    public void Dispose()
    {
        // Cleared so that a later test does not record into a log that is already disposed.
        SessionRecorder.Current = null;
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void ScriptedSession_ReadBackEqualsWhatTheMechanismsDid()
    {
        // The log takes its time and frame number from this scope's runtime, which makes its
        // frames comparable with those scope.Frame returns. Locals are disposed in reverse order,
        // so the log closes before the scope, and both before Dispose deletes the folder.
        using var scope = new MechanismScope();
        using SessionLog log = SessionLog.Open(dataDir, DateTime.UtcNow,
            () => ((double)scope.Runtime.Time.Time, scope.Runtime.Time.FrameCount));
        SessionRecorder.Current = log;
        scope.CrossPromo.Available.Add(AdUnit.Interstitial);
        var mechanism = scope.Create<InterstitialMechanism>();
        mechanism.Initialize();
        scope.Fetch((InterstitialMechanism.IntervalParameter, "2"));
        mechanism.AdsProvider = scope.Provider;
        SessionRecorder.Watch(mechanism);
        SessionRecorder.Watch(scope.Provider);

        // Every second show is cross-promotion; the fifth finds neither source and fails.
        var expected = new List<(int Frame, string Step)>();
        // With an interval of 2, i = 0 and 2 go to the provider and i = 1 and 3 to
        // cross-promotion.
        for (int i = 0; i < 4; i++)
        {
            SessionRecorder.Call("ShowInterstitial", Placement);
            expected.Add((scope.Frame(() => mechanism.ShowInterstitial(Placement)), "call"));
            if (i % 2 == 0)
            {
                int shown = scope.Frame(() =>
                {
                    scope.Provider.DisplayInterstitial(Placement);
                    scope.Provider.CloseInterstitial();
                });
                expected.Add((shown, "interstitial provider show " + Placement));
                expected.Add((shown, "interstitial provider close " + Placement));
            }
            else
            {
                var ad = Assert.IsType<ScriptedAd>(mechanism.cpInterstitial);
                int shown = scope.Frame(() =>
                {
                    ad.RaiseShown();
                    ad.RaiseClicked();
                    ad.Close();
                });
                expected.Add((shown, "interstitial cross_promotion show " + Placement));
                expected.Add((shown, "interstitial cross_promotion click " + Placement));
                // The cross-promotion close is reported at the end of its frame.
                expected.Add((shown, "interstitial cross_promotion close " + Placement));
            }
        }
        // With both sources empty the fifth show has no source to name, hence the two spaces in
        // the expected "interstitial  fail" text.
        scope.Provider.InterstitialReady = false;
        scope.CrossPromo.Available.Remove(AdUnit.Interstitial);
        int failed = scope.Frame(() => mechanism.ShowInterstitial(Placement));
        expected.Add((failed, "interstitial  fail " + Placement));
        int cached = scope.Frame(scope.Provider.CacheVideo);
        expected.Add((cached, "rewarded provider fill "));
        log.Flush();

        IReadOnlyList<SessionRecord> records = SessionLogReader.Read(log.Path).Records;
        Assert.Equal(SessionRecordKinds.SessionStart, records[0].Kind);
        // The session start record is skipped because the expected list has no entry for it.
        List<string> actual = records.Skip(1).Select(Describe).ToList();
        Assert.Equal(expected.Select(e => e.Step).Where(s => s != "call"),
            actual.Where(a => !a.StartsWith("call", StringComparison.Ordinal)));
        // Four, not five: the last show goes to the mechanism without a SessionRecorder.Call
        // before it.
        Assert.Equal(4, actual.Count(a => a.StartsWith("call ShowInterstitial " + Placement, StringComparison.Ordinal)));
        // Each advert record carries the frame it happened in.
        Assert.Equal(expected.Where(e => e.Step != "call").Select(e => e.Frame),
            records.Where(r => r.Kind == SessionRecordKinds.Ad).Select(r => r.Frame));
    }

    [Fact]
    public void WithNoLogOpen_RecordingDoesNothing()
    {
        SessionRecorder.Current = null;
        SessionRecorder.Call("ShowBanner");
        SessionRecorder.Ad(AdType.banner, AdSteps.Provider, AdSteps.Show);
        Assert.False(Directory.Exists(Path.Combine(dataDir, SessionLog.FolderName)));
    }

    /// <summary>
    /// Missing values leave their spaces in place, and a record of another kind appears under its
    /// kind name, so an unexpected record breaks the comparison.
    /// </summary>
    private static string Describe(SessionRecord record) => record.Kind switch
    {
        SessionRecordKinds.Ad => $"{record.Field("format")} {record.Field("source")} {record.Field("step")} {record.Field("placement")}",
        SessionRecordKinds.ApiCall => $"call {record.Field("call")} {record.Field("placement")}",
        _ => record.Kind,
    };
}
