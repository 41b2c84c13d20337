/// <summary>
/// Feeds plain and wrapped exceptions to the fault report and reads the text it writes, which must
/// name the underlying fatal fault and the log path.
/// </summary>
public sealed class FatalFaultTests
{
    /// <summary>
    /// The third entry buries the memory fault two wrappers deep, so looking only at the first
    /// inner exception is not enough. The last holds nothing fatal and is therefore named itself,
    /// with its own message.
    /// </summary>
    public static TheoryData<Exception, string> Faults => new()
    {
        { new OutOfMemoryException(), "(OutOfMemoryException: " },
        { new TypeInitializationException("Scene", new OutOfMemoryException()), "(OutOfMemoryException: " },
        { new AggregateException(new InvalidOperationException("x", new OutOfMemoryException())), "(OutOfMemoryException: " },
        { new InvalidOperationException("plain"), "(InvalidOperationException: plain)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Report_NamesTheFatalFaultAWrapperCarries(Exception fault, string expected)
    {
        var errors = new StringWriter();

        FatalFault.Report(fault, errors, "/data/brindle.log");

        string text = errors.ToString();
        Assert.StartsWith("error: the game stopped on an unexpected fault ", text);
        Assert.Contains(expected, text);
        Assert.Contains("hint: the log is in /data/brindle.log", text);
    }
}
