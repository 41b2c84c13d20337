namespace QuaspServer.Faults;

/// <summary>The endpoints a fault can be scripted for.</summary>
public enum QuaspEndpoint
{
    /// <summary>POST api/queue.</summary>
    Queue,

    /// <summary>POST api/event.</summary>
    Event,

    /// <summary>GET of a click URL.</summary>
    Click,

    /// <summary>GET of an impression URL.</summary>
    Impression,

    /// <summary>GET of a creative file or host page.</summary>
    Creative,

    /// <summary>GET of the remote configuration.</summary>
    RemoteConfig,
}

/// <summary>What a scripted fault does to one request.</summary>
public enum FaultKind
{
    /// <summary>Answers a fixed status with an optional body instead of the real answer.</summary>
    Status,

    /// <summary>Waits, then gives the real answer (a client with a shorter time-out gives up first).</summary>
    Delay,

    /// <summary>Answers 200 with a body that is not valid JSON.</summary>
    MalformedBody,

    /// <summary>Announces the real answer's length, sends half of it, then drops the connection.</summary>
    CutShort,

    /// <summary>Drops the connection without any answer.</summary>
    Reset,
}

/// <summary>One scripted misbehaviour, used for the next request to its endpoint.</summary>
public sealed record ServerFault(FaultKind Kind, int StatusCode = 0, string Body = "", TimeSpan Delay = default)
{
    /// <summary>Answers <paramref name="statusCode"/> with <paramref name="body"/>.</summary>
    public static ServerFault WithStatus(int statusCode, string body = "") => new(FaultKind.Status, statusCode, body);

    /// <summary>Answers normally after <paramref name="delay"/>.</summary>
    public static ServerFault Delayed(TimeSpan delay) => new(FaultKind.Delay, Delay: delay);

    /// <summary>Answers 200 with broken JSON.</summary>
    public static ServerFault Malformed() => new(FaultKind.MalformedBody);

    /// <summary>Sends half the answer's body, then drops the connection.</summary>
    public static ServerFault CutShort() => new(FaultKind.CutShort);

    /// <summary>Drops the connection before answering.</summary>
    public static ServerFault Reset() => new(FaultKind.Reset);

    /// <summary>Reads a fault from its command-line form: a status code ("503"), "delay:SECONDS", "malformed", "cut" or "reset".</summary>
    /// <exception cref="FormatException">The text names no fault.</exception>
    public static ServerFault Parse(string text)
    {
        if (int.TryParse(text, out var code) && code is >= 100 and <= 599)
        {
            return WithStatus(code);
        }
        if (text.StartsWith("delay:", StringComparison.Ordinal) &&
            double.TryParse(text["delay:".Length..], System.Globalization.CultureInfo.InvariantCulture, out var seconds) && seconds >= 0)
        {
            return Delayed(TimeSpan.FromSeconds(seconds));
        }
        return text switch
        {
            "malformed" => Malformed(),
            "cut" => CutShort(),
            "reset" => Reset(),
            _ => throw new FormatException($"'{text}' is no fault: use a status code, delay:SECONDS, malformed, cut or reset."),
        };
    }
}
