namespace Meridel.FilteredLogger;

/// <summary>Severity of a message (exactly one bit) or a filter over severities (a mask).</summary>
[Flags]
public enum Severity
{
    /// <summary>No severity: a mask that admits nothing.</summary>
    None = 0,

    /// <summary>Informational message.</summary>
    Info = 1,

    /// <summary>Warning message.</summary>
    Warning = 2,

    /// <summary>Error message.</summary>
    Error = 4,

    /// <summary>The three message severities.</summary>
    All = 7,
}
