using System.Globalization;

namespace Corvane.HyperCasual;

/// <summary>One line of a session log: when it happened (engine time and frame), what kind of thing it was and its fields.</summary>
public sealed record SessionRecord(double Time, int Frame, string Kind, IReadOnlyDictionary<string, string> Fields)
{
    /// <summary>The field <paramref name="name"/>, or empty text when the record has none.</summary>
    public string Field(string name) => Fields.TryGetValue(name, out string? value) ? value : "";

    /// <summary>The field <paramref name="name"/> read as a number, or <paramref name="fallback"/>.</summary>
    public double Number(string name, double fallback = 0) =>
        double.TryParse(Field(name), NumberStyles.Float, CultureInfo.InvariantCulture, out double value) ? value : fallback;
}

/// <summary>The kinds of record the kit and the game write; a log may hold others, which readers pass through.</summary>
public static class SessionRecordKinds
{
    /// <summary>The first line of every log: the session's start time, the application and the log's format.</summary>
    public const string SessionStart = "session_start";

    /// <summary>A call of the kit's public API ("call": its name, "placement" where it has one).</summary>
    public const string ApiCall = "api_call";

    /// <summary>An event the kit raised to the game ("event": its name).</summary>
    public const string KitEvent = "kit_event";

    /// <summary>An advert's request, fill, show, close, reward, click or failure ("format", "source", "step").</summary>
    public const string Ad = "ad";

    /// <summary>A level-end interstitial the cool-down held back ("reason").</summary>
    public const string InterstitialSkipped = "interstitial_skipped";

    /// <summary>A consent answer ("consent", "status").</summary>
    public const string Consent = "consent";

    /// <summary>The remote parameters in effect, one field each.</summary>
    public const string Parameters = "parameters";

    /// <summary>A level began ("level").</summary>
    public const string LevelStart = "level_start";

    /// <summary>A level ended ("level").</summary>
    public const string LevelEnd = "level_end";

    /// <summary>The session ended normally.</summary>
    public const string SessionEnd = "session_end";
}

/// <summary>The steps of an advert's life that the log records under <see cref="SessionRecordKinds.Ad"/>.</summary>
public static class AdSteps
{
    /// <summary>An advert was asked for.</summary>
    public const string Request = "request";

    /// <summary>An advert was loaded and is ready.</summary>
    public const string Fill = "fill";

    /// <summary>A load failed.</summary>
    public const string NoFill = "no_fill";

    /// <summary>An advert is on screen.</summary>
    public const string Show = "show";

    /// <summary>An advert was clicked.</summary>
    public const string Click = "click";

    /// <summary>A full-screen advert closed.</summary>
    public const string Close = "close";

    /// <summary>A rewarded video earned its reward.</summary>
    public const string Reward = "reward";

    /// <summary>A rewarded video was cancelled before its reward.</summary>
    public const string Cancel = "cancel";

    /// <summary>A show failed.</summary>
    public const string Fail = "fail";

    /// <summary>The source that shows the publisher's own adverts.</summary>
    public const string CrossPromotion = "cross_promotion";

    /// <summary>The source that shows the ad network's adverts.</summary>
    public const string Provider = "provider";
}
