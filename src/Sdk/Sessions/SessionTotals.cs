namespace Corvane.HyperCasual;

/// <summary>What one session added up to: levels, adverts by format, source and step, revenue and held-back interstitials.</summary>
public sealed class SessionTotals
{
    private readonly Dictionary<(string Format, string Source, string Step), int> adSteps = [];
    private readonly Dictionary<string, int> skipReasons = new(StringComparer.Ordinal);
    private readonly List<double> interstitialShowTimes = [];

    /// <summary>Levels started.</summary>
    public int LevelsStarted { get; private set; }

    /// <summary>Levels ended.</summary>
    public int LevelsEnded { get; private set; }

    /// <summary>The engine time of the last record, in seconds.</summary>
    public double Duration { get; private set; }

    /// <summary>Revenue reported by the shows, in US dollars.</summary>
    public double Revenue { get; private set; }

    /// <summary>Calls of the kit's public API.</summary>
    public int ApiCalls { get; private set; }

    /// <summary>Whether the session ended normally (its last record is the end of the session).</summary>
    public bool Ended { get; private set; }

    /// <summary>The engine times at which interstitials came on screen.</summary>
    public IReadOnlyList<double> InterstitialShowTimes => interstitialShowTimes;

    /// <summary>Level-end interstitials held back, by the rule that held them ("cool-down", "first levels").</summary>
    public IReadOnlyDictionary<string, int> SkipReasons => skipReasons;

    /// <summary>Adds up <paramref name="records"/>.</summary>
    public static SessionTotals Of(IEnumerable<SessionRecord> records)
    {
        var totals = new SessionTotals();
        foreach (SessionRecord record in records)
            totals.Add(record);
        return totals;
    }

    /// <summary>How many advert records of <paramref name="format"/> had <paramref name="step"/>, from
    /// <paramref name="source"/> or from any source when it is null.</summary>
    public int Count(string format, string step, string? source = null) =>
        adSteps.Where(e => e.Key.Format == format && e.Key.Step == step && (source is null || e.Key.Source == source))
            .Sum(e => e.Value);

    /// <summary>The advert steps seen, with their counts, in a stable order.</summary>
    public IEnumerable<((string Format, string Source, string Step) Key, int Count)> AdSteps() =>
        adSteps.OrderBy(e => e.Key.Format, StringComparer.Ordinal).ThenBy(e => e.Key.Source, StringComparer.Ordinal)
            .ThenBy(e => e.Key.Step, StringComparer.Ordinal).Select(e => (e.Key, e.Value));

    /// <summary>The rule named by a held-back interstitial's reason.</summary>
    public static string RuleOf(string reason) =>
        reason.StartsWith("cool-down", StringComparison.Ordinal) ? "cool-down"
        : reason.StartsWith("no interstitial in the first", StringComparison.Ordinal) ? "first levels"
        : reason;

    private void Add(SessionRecord record)
    {
        Duration = Math.Max(Duration, record.Time);
        Ended = record.Kind == SessionRecordKinds.SessionEnd;
        switch (record.Kind)
        {
            case SessionRecordKinds.LevelStart: LevelsStarted++; break;
            case SessionRecordKinds.LevelEnd: LevelsEnded++; break;
            case SessionRecordKinds.ApiCall: ApiCalls++; break;
            case SessionRecordKinds.InterstitialSkipped:
                string rule = RuleOf(record.Field("reason"));
                skipReasons[rule] = skipReasons.GetValueOrDefault(rule) + 1;
                break;
            case SessionRecordKinds.Ad:
                var key = (record.Field("format"), record.Field("source"), record.Field("step"));
                adSteps[key] = adSteps.GetValueOrDefault(key) + 1;
                Revenue += record.Number("revenue");
                if (key.Item1 == "interstitial" && key.Item3 == Corvane.HyperCasual.AdSteps.Show)
                    interstitialShowTimes.Add(record.Time);
                break;
        }
    }
}
