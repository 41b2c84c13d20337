/*
 * Tests the start and end calls of a keyed execution timer through the messages it logs. The
 * running measurements are static, so Dispose clears them before restoring the previous logger.
 */
using Meridel.Diagnostics;
using Meridel.Tests.Support;

namespace Meridel.Tests.Utilities;

[Collection(LogStaticsCollection.Name)]
public sealed class PerformanceTests : IDisposable
{
    private readonly LogTestScope log = new();

    public void Dispose()
    {
        Performance.RegisteredExecutions.Clear();
        log.Dispose();
    }

    [Fact]
    public void StartAndEndExecution_MeasuredKey_LogsElapsedAndFrames()
    {
        // The second start must not replace the running measurement, and the second end finds the
        // key already removed, which gives one warning on each side of the result.
        Performance.StartExecution("config");
        Performance.StartExecution("config");
        Performance.EndExecution("config");
        Performance.EndExecution("config");

        var texts = log.BuiltIn.Texts.ToList();
        Assert.Equal("The key config already is measured. ignoring", texts[0]);
        // The pattern admits E and a minus sign because a very short time may be formatted with an
        // exponent, such as 1.2E-05.
        Assert.Matches(@"^Execution of config ended\. Measured time: [0-9.E-]+\. Approx: [0-9.E-]+ 60FPS frames$", texts[1]);
        Assert.Equal("The key config already not being currently measured. ignoring", texts[2]);
        Assert.Empty(Performance.RegisteredExecutions);
    }
}
