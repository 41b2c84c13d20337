using Meridel.FilteredLogger;

namespace Meridel.Tests.Support;

/// <summary>
/// Base of the JSON and property-tree tests: a recording logger and the exception policy at its start-up state
/// (raising), both restored after each test. Classes using it belong to <see cref="LogStaticsCollection"/>.
/// </summary>
public abstract class JsonTestScope : IDisposable
{
    private readonly LogTestScope log = new();

    protected JsonTestScope()
    {
        Exceptions.Reset();
    }

    /// <summary>Texts of the warnings logged so far.</summary>
    protected IReadOnlyList<string?> Warnings => TextsOf(Severity.Warning);

    /// <summary>Texts of the errors logged so far.</summary>
    protected IReadOnlyList<string?> Errors => TextsOf(Severity.Error);

    /// <summary>Every line logged so far.</summary>
    protected IReadOnlyList<LogLine> LogLines => log.BuiltIn.Lines;

    /// <summary>Switches the exception policy to logging instead of raising.</summary>
    protected static void StopRaising() => Exceptions.ApplySwitch("false");

    /// <summary>Forgets the lines logged so far.</summary>
    protected void ClearLog() => log.BuiltIn.Lines.Clear();

    public void Dispose()
    {
        Exceptions.Reset();
        log.Dispose();
        GC.SuppressFinalize(this);
    }

    private List<string?> TextsOf(Severity severity) =>
        log.BuiltIn.Lines.Where(l => l.Severity == severity).Select(l => l.Text).ToList();
}
