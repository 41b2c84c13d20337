namespace Meridel.Privacy;

/// <summary>What a consent view or an ask answered: the states on success, an error text on failure.</summary>
public readonly struct ConsentViewResult
{
    /// <summary>A success carrying <paramref name="consentsStates"/>.</summary>
    public ConsentViewResult(IReadOnlyList<ConsentState> consentsStates)
    {
        ConsentsStates = consentsStates;
        Error = null;
    }

    /// <summary>A failure carrying <paramref name="error"/>.</summary>
    public ConsentViewResult(string error)
    {
        Error = error;
        ConsentsStates = null;
    }

    /// <summary>The error text; null on success.</summary>
    public string? Error { get; }

    /// <summary>The answered states; null on error.</summary>
    public IReadOnlyList<ConsentState>? ConsentsStates { get; }
}
