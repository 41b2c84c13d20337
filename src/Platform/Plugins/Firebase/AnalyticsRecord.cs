namespace Plugins.Firebase;

/// <summary>One thing to store: an event with its parameters, or a user property (no parameters).</summary>
/// <param name="Kind">What the record is.</param>
/// <param name="Name">The event or property name.</param>
/// <param name="Value">The property's value; null for events.</param>
/// <param name="TimeMs">When it was logged, in Unix milliseconds.</param>
/// <param name="UserId">The user id set at that moment, if any.</param>
/// <param name="Parameters">The event's typed parameters.</param>
internal sealed record AnalyticsRecord(
    AnalyticsRecordKind Kind,
    string Name,
    string? Value,
    long TimeMs,
    string? UserId,
    KeyValuePair<string, object>[] Parameters);

/// <summary>The kinds of <see cref="AnalyticsRecord"/>.</summary>
internal enum AnalyticsRecordKind
{
    Event,
    UserProperty,
}
