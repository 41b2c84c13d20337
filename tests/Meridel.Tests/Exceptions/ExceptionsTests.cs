/*
 * Exercises the switch that decides whether Exceptions.Throw raises its argument or only reports
 * it to WouldThrow subscribers and the log. The switch is set directly through ApplySwitch, or
 * through the "throwExceptions" property of a tree handed to Initialize, which is then followed
 * until Deinitialize or the next Initialize. This state is static, so it is reset both before and
 * after each test. Raising is on after a reset, and several tests rely on that without setting it.
 */
using Meridel.FilteredLogger;
using Meridel.Tests.Support;

namespace Meridel.Tests.ExceptionPolicy;

[Collection(LogStaticsCollection.Name)]
public sealed class ExceptionsTests : IDisposable
{
    private readonly LogTestScope scope = new();
    private readonly List<Exception?> wouldThrow = [];

    public ExceptionsTests()
    {
        Exceptions.Reset();
        Exceptions.WouldThrow += wouldThrow.Add;
    }

    public void Dispose()
    {
        Exceptions.Reset();
        scope.Dispose();
    }

    /// <summary>
    /// Case is ignored but surrounding space is not, so " true" leaves raising off, as do "yes",
    /// empty text and null. Raising is on beforehand, so the false rows also show that such text
    /// switches it off.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("TRUE", true)]
    [InlineData("yes", false)]
    [InlineData("false", false)]
    [InlineData(" true", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ApplySwitch_ConfigurationText_RaisingOnExactlyForTrueInAnyCase(string? text, bool expected)
    {
        Exceptions.ApplySwitch(text);

        Assert.Equal(expected, Exceptions.throwExceptions);
    }

    [Fact]
    public void Initialize_NoSwitchInConfiguration_CreatesTrueAndRaises()
    {
        var diagnostics = new PropertyTree();
        // Raising goes off first, so the final True can only come from Initialize having created
        // the property as "true".
        Exceptions.ApplySwitch("false");

        Exceptions.Initialize(diagnostics);

        Assert.Equal("true", diagnostics.GetProperty("throwExceptions")!.Value);
        Assert.True(Exceptions.throwExceptions);
    }

    [Fact]
    public void Initialize_SwitchChangedLater_TakesEffectAtOnceUntilDeinitialized()
    {
        var diagnostics = new PropertyTree();
        diagnostics.AddProperty("throwExceptions", "False");
        Exceptions.Initialize(diagnostics);
        Assert.False(Exceptions.throwExceptions);
        var property = diagnostics.GetProperty("throwExceptions")!;

        property.Value = "TRUE";
        Assert.True(Exceptions.throwExceptions);
        // A boolean instead of text: raising must survive the change of value type.
        property.Value = true;
        Assert.True(Exceptions.throwExceptions);
        property.Value = "no";
        Assert.False(Exceptions.throwExceptions);

        Exceptions.Deinitialize();
        // The last followed value was "no", so raising would come back on here if the property
        // were still watched.
        property.Value = "true";
        Assert.False(Exceptions.throwExceptions);
    }

    [Fact]
    public void Initialize_SecondTree_FirstTreeNoLongerFollowed()
    {
        var first = new PropertyTree();
        var second = new PropertyTree();
        Exceptions.Initialize(first);
        Exceptions.Initialize(second);

        // The second Initialize left raising on, so this write would switch it off if the first
        // tree were still followed.
        first.GetProperty("throwExceptions")!.Value = "false";
        Assert.True(Exceptions.throwExceptions);
        second.GetProperty("throwExceptions")!.Value = "false";
        Assert.False(Exceptions.throwExceptions);
    }

    [Fact]
    public void Throw_Default_RaisesTheSameExceptionAndNothingElse()
    {
        Assert.True(Exceptions.throwExceptions);
        var exception = new InvalidOperationException("x");

        Assert.Same(exception, Assert.Throws<InvalidOperationException>(() => Exceptions.Throw(exception)));
        Assert.Empty(wouldThrow);
        Assert.Empty(scope.BuiltIn.Lines);
    }

    [Fact]
    public void Throw_RaisingOff_ReportsToSubscribersThenLogsTheMessageAndReturns()
    {
        Exceptions.ApplySwitch("false");
        var exception = new ArgumentException("x");

        Exceptions.Throw(exception);

        Assert.Equal([exception], wouldThrow);
        Assert.Equal([new LogLine("Exception has not been thrown! x", 0, Severity.Error, false, null)], scope.BuiltIn.Lines);
    }

    [Fact]
    public void Throw_NullWithRaisingOff_OnlySubscribersHearOfIt()
    {
        Exceptions.ApplySwitch(false);

        // Subscribers receive the null itself, but without an exception there is no message to
        // log.
        Exceptions.Throw(null);

        Assert.Equal([null], wouldThrow);
        Assert.Empty(scope.BuiltIn.Lines);
    }

    [Fact]
    public void Throw_NullWithRaisingOn_RaisesArgumentNull()
    {
        Assert.Throws<ArgumentNullException>(() => Exceptions.Throw(null));
    }
}
