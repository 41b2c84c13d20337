/*
 * Checks the static Log calls from the caller's side: how text is built from a format and its
 * arguments, how severity, priority and context travel with it, and when that work is skipped.
 * Tests send messages through Log and read them back as LogLine values from scope.BuiltIn, the
 * recorder behind the built-in entry. CountingFormattable serves the tests about cost, since it
 * counts how often it is turned into text. xUnit makes a new instance for each test, so the scope
 * field is built before a test and disposed after it.
 */
using Meridel.FilteredLogger;
using Meridel.Tests.Support;

namespace Meridel.Tests.Logging;

/// <summary>
/// Classes in the same xUnit collection don't run in parallel with each other, which matters
/// because they work on the one static Log.
/// </summary>
[Collection(LogStaticsCollection.Name)]
public sealed class LogFacadeTests : IDisposable
{
    private readonly LogTestScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void Format_EveryArity_WrittenFormattedWithSeverityAndPriority()
    {
        // Without a priority argument the line is recorded with priority 0; the calls with 2u and
        // 7u below show the explicit form.
        Log.InfoFormat("x={0}", 5);
        Log.WarningFormat(2u, "{0}-{1}", "a", 'b');
        Log.ErrorFormat("{0}{1}{2}", 1, 2, 3);
        Log.InfoFormat("{0} {1} {2} {3}", 1, 2, 3, 4);
        Log.InfoFormat("{0}{1}{2}{3}", "a", "b", "c", "d");
        // The array supplies the arguments one by one: "p" fills {0} and "q" fills {1}, rather
        // than the array itself filling {0}.
        Log.WarningFormat("{0}|{1}", new object[] { "p", "q" });
        Log.ErrorFormat(7u, "{0}{1}{2}{3}{4}", "a", "b", "c", "d", "e");

        Assert.Equal(
            [
                new LogLine("x=5", 0, Severity.Info, false, null),
                new LogLine("a-b", 2, Severity.Warning, false, null),
                new LogLine("123", 0, Severity.Error, false, null),
                new LogLine("1 2 3 4", 0, Severity.Info, false, null),
                new LogLine("abcd", 0, Severity.Info, false, null),
                new LogLine("p|q", 0, Severity.Warning, false, null),
                new LogLine("abcde", 7, Severity.Error, false, null),
            ],
            scope.BuiltIn.Lines);
    }

    /// <summary>
    /// The limit applies to each argument and not to the finished line, so the fixed text after a
    /// huge value is still written.
    /// </summary>
    [Fact]
    public void Format_HugeValue_CutSoOneLineStaysReadable()
    {
        var huge = "v" + new string('x', 1_000_000);

        Log.ErrorFormat("Can't read the value '{0}' at '{1}'.", huge, "servicesFacade/servicesConfig");
        // The second argument is exactly at the limit and must stay uncut, and 3.14159 must still
        // go through its F2 format to give 3.14.
        Log.WarningFormat("{0:F2} {1}", 3.14159, new string('y', MessageArgs.MaxValueLength));
        Log.InfoFormat("{0}{1}{2}{3}", "a", huge, "c", "d");

        var lines = scope.BuiltIn.Texts.Select(t => t ?? "").ToArray();
        Assert.StartsWith("Can't read the value 'vxxx", lines[0]);
        Assert.EndsWith($"… ({huge.Length - MessageArgs.MaxValueLength} more characters)' at 'servicesFacade/servicesConfig'.", lines[0]);
        // With the value cut to the limit, the fixed text, the path and the note on omitted
        // characters add at most 86, so 100 is enough room.
        Assert.True(lines[0].Length < MessageArgs.MaxValueLength + 100);
        // Values within the limit and formatted numbers are written as they are.
        Assert.Equal("3.14 " + new string('y', MessageArgs.MaxValueLength), lines[1]);
        Assert.StartsWith("avxx", lines[2]);
        Assert.EndsWith("more characters)cd", lines[2]);
    }

    [Fact]
    public void Forms_WithContext_ContextReachesTheOutput()
    {
        var target = new object();
        var context = new LogContext(target);

        Log.Info(context, "m");
        Log.Warning(3u, context, () => "built");
        Log.ErrorFormat(context, "{0}", 1);
        Log.InfoFormat(4u, context, "{0}{1}{2}{3}", 1, 2, 3, 4);
        // LogContext.None still counts as a context: the fourth value of its line is true although
        // the target is null, unlike a call without a context.
        Log.Error(LogContext.None, "null context");

        Assert.Equal(
            [
                new LogLine("m", 0, Severity.Info, true, target),
                new LogLine("built", 3, Severity.Warning, true, target),
                new LogLine("1", 0, Severity.Error, true, target),
                new LogLine("1234", 4, Severity.Info, true, target),
                new LogLine("null context", 0, Severity.Error, true, null),
            ],
            scope.BuiltIn.Lines);
    }

    [Fact]
    public void Rejected_BuilderAndFormatArgument_NeverEvaluated()
    {
        // With the built-in entry off, this entry alone decides, and it admits errors only.
        Log.AddConfig(new LogTestConfig { TypeFilter = Severity.Error, DisableBuiltInOutput = true });
        var built = 0;
        var formatted = new CountingFormattable();

        Log.Info(() => $"built {++built}");
        Log.WarningFormat("{0}", formatted);
        // The same object is passed four times, so evaluating this rejected call would raise the
        // count by four.
        Log.InfoFormat("{0} {1} {2} {3}", formatted, formatted, formatted, formatted);
        Log.Error(() => $"built {++built}");
        Log.ErrorFormat("{0}", formatted);

        // The one evaluation comes from the Error call; if the rejected Info builder had run too,
        // this would be 2.
        Assert.Equal(1, built);
        Assert.Equal(1, formatted.Count);
    }

    [Fact]
    public void Admitted_TwoOutputs_FormattedOnceForEach()
    {
        Log.AddConfig(new LogTestConfig { OutputProviderType = typeof(OtherLogRecordingOutput) });
        var formatted = new CountingFormattable();

        Log.InfoFormat("{0}", formatted);

        // The text is built again for each output that writes it: once for the built-in entry and
        // once for the added one.
        Assert.Equal(2, formatted.Count);
    }

    /// <summary>
    /// A count of 0 returns the format untouched, even with {braces}, which string.Format would
    /// reject. From 1 on the text is formatted, so {{b}} becomes {b}. ArrayArgsCount takes "p0"
    /// from the array instead of arg1, and the unsupported count 4 falls back to the raw format.
    /// </summary>
    [Theory]
    [InlineData(0, "{0} stays {braces}", "{0} stays {braces}")]
    [InlineData(1, "{0} {{b}}", "one {b}")]
    [InlineData(2, "{0}{1}", "onetwo")]
    [InlineData(3, "{2}{1}{0}", "threetwoone")]
    [InlineData(MessageArgs.ArrayArgsCount, "{0}", "p0")]
    [InlineData(4, "{0}", "{0}")]
    public void GetMessage_ArgumentCount_SelectsTheArgumentsOrNone(short count, string format, string expected)
    {
        var args = new MessageArgs(format, ["p0"]) { arg1 = "one", arg2 = "two", arg3 = "three", argsCount = count };

        Assert.Equal(expected, args.GetMessage());
    }

    [Fact]
    public void Message_NullOrObject_TextIsTheObjectsConversion()
    {
        Log.Info(null);
        Log.Warning(12.5m);

        // A null message stays null and doesn't become an empty string.
        Assert.Equal([null, "12.5"], scope.BuiltIn.Texts);
    }

    [Fact]
    public void IsCreated_AfterConstruction_True()
    {
        Assert.True(Log.IsCreated);
        Assert.False(Log.IsConstructing);
    }
}

/// <summary>Counts how often it is formatted.</summary>
internal sealed class CountingFormattable : IFormattable
{
    public int Count { get; private set; }

    /// <summary>
    /// Each call gives a new text, f1 and then f2, so the count shows repeated formatting.
    /// </summary>
    public string ToString(string? format, IFormatProvider? formatProvider) => $"f{++Count}";

    /// <summary>
    /// Goes through the other overload so that a plain conversion is counted as well.
    /// </summary>
    public override string ToString() => ToString(null, null);
}
