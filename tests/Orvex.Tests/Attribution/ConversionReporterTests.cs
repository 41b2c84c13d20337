/*
 * Constructing a reporter, standard or mid-core, makes it the shared static instance, and neither
 * is enabled under a plain kit scope.
 */
using Corvane.HyperCasual;
using Orvex.Tests.Support;

namespace Orvex.Tests.Attribution;

[Collection(nameof(KitStatics))]
public sealed class ConversionReporterTests : IDisposable
{
    private readonly KitScope kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void EachReporter_KeepsItselfAsTheInstance_AndIsInactiveHere()
    {
        var standard = new ConversionReporter();
        Assert.Same(standard, ConversionReporter.Instance);

        var midCore = new MidCoreConversionReporter();

        // The later construction wins, so the order of the two constructors matters here.
        Assert.Same(midCore, ConversionReporter.Instance);
        Assert.False(standard.Enabled);
        Assert.False(midCore.Enabled);
    }
}
