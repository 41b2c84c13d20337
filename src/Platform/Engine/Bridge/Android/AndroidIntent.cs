namespace Engine;

/// <summary>The state of an <c>android.content.Intent</c>: an action, an optional URI, a target package and flags.</summary>
public sealed class AndroidIntent
{
    /// <summary>The view action: open the intent's data URI.</summary>
    public const string ActionView = "android.intent.action.VIEW";

    /// <summary>The main action, as launch intents carry.</summary>
    public const string ActionMain = "android.intent.action.MAIN";

    /// <summary>The action, or null.</summary>
    public string? Action { get; set; }

    /// <summary>The data URI, or null.</summary>
    public AndroidUri? Data { get; set; }

    /// <summary>The package the intent is meant for, or null.</summary>
    public string? Package { get; set; }

    /// <summary>Flags (<c>FLAG_ACTIVITY_NEW_TASK</c> …).</summary>
    public int Flags { get; set; }

    /// <summary>True for an action that opens a system settings screen.</summary>
    public bool IsSettings => Action?.StartsWith("android.settings.", StringComparison.Ordinal) == true;

    /// <inheritdoc />
    public override string ToString() =>
        "Intent { " + string.Join(' ', new[]
        {
            Action is null ? null : "act=" + Action,
            Data is null ? null : "dat=" + Data.Text,
            Package is null ? null : "pkg=" + Package,
        }.Where(p => p is not null)) + " }";
}

/// <summary>The state of an <c>android.net.Uri</c>: its text, parsed only when asked.</summary>
public sealed record AndroidUri(string Text)
{
    /// <summary>The scheme before the first ':', or null.</summary>
    public string? Scheme => Text.IndexOf(':') is > 0 and int colon ? Text[..colon] : null;

    /// <inheritdoc />
    public override string ToString() => Text;
}
