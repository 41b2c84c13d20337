namespace Corvane.HyperCasual;

/// <summary>
/// Turns what the kit does into session-log records: its public calls and raised events (told by the facade), and
/// every step of the adverts of both sources (heard from the mechanisms and the provider). With no log open every
/// call does nothing, so the kit behaves the same with the log turned off.
/// </summary>
public static partial class SessionRecorder
{
    private static SessionLog? current;

    /// <summary>The log the kit writes to, or null when the session log is off.</summary>
    public static SessionLog? Current
    {
        get => Volatile.Read(ref current);
        set => Volatile.Write(ref current, value);
    }

    /// <summary>Records a call of the kit's public API.</summary>
    public static void Call(string name, string? placement = null)
    {
        if (Current is not { } log)
            return;
        if (placement is null)
            log.Record(SessionRecordKinds.ApiCall, ("call", name));
        else
            log.Record(SessionRecordKinds.ApiCall, ("call", name), ("placement", placement));
    }

    /// <summary>Records an event the kit raised to the game.</summary>
    public static void Event(string name) => Current?.Record(SessionRecordKinds.KitEvent, ("event", name));

    /// <summary>Records one step of an advert's life.</summary>
    public static void Ad(AdType format, string source, string step, string? placement = null, double? revenue = null)
    {
        if (Current is not { } log)
            return;
        var fields = new Dictionary<string, object?>
        {
            ["format"] = FormatName(format),
            ["source"] = source,
            ["step"] = step,
        };
        if (!string.IsNullOrEmpty(placement))
            fields["placement"] = placement;
        if (revenue is double amount)
            fields["revenue"] = amount;
        log.Record(SessionRecordKinds.Ad, fields);
    }

    /// <summary>Records a level-end interstitial that was held back, and why.</summary>
    public static void InterstitialSkipped(string placement, string reason) =>
        Current?.Record(SessionRecordKinds.InterstitialSkipped, ("placement", placement), ("reason", reason));

    /// <summary>Records the remote parameters in effect.</summary>
    public static void Parameters(IReadOnlyDictionary<string, string> parameters)
    {
        if (Current is not { } log)
            return;
        var fields = new SortedDictionary<string, object?>(StringComparer.Ordinal);
        foreach ((string key, string value) in parameters)
            fields[key] = value;
        log.Record(SessionRecordKinds.Parameters, fields);
    }

    /// <summary>The name a format has in the log.</summary>
    public static string FormatName(AdType format) => format.ToString();
}
