/*
 * Checks the frame-rate meter's statistics and the detection of software renderers by name. The
 * meter is fed made-up Stopwatch timestamps instead of real time, so the expected rates are exact
 * to the tested precision.
 */
using System.Diagnostics;
using Engine.Window;

namespace Engine.Tests.Rendering;

public class FrameRateTests
{
    [Fact]
    public void Meter_SteadyFramesWithAFewStalls_MedianIsTheRateAndOnePercentLowTheStall()
    {
        var meter = new FrameRateMeter();
        long tick = Stopwatch.Frequency / 60, now = 1;
        // The first timestamp only starts the clock. The 199 steady frames and 3 stalls after it
        // give the 202 intervals counted below.
        meter.FramePresented(now);
        for (int i = 0; i < 199; i++)
            meter.FramePresented(now += tick);
        // Three frames of 50 ms in 202: more than the slowest 1 %, so the 99th percentile is a stall.
        for (int i = 0; i < 3; i++)
            meter.FramePresented(now += Stopwatch.Frequency / 20);

        Assert.Equal(202, meter.Count);
        Assert.Equal(60.0, meter.Median(), 1);
        Assert.Equal(20.0, meter.OnePercentLow(), 1);
        Assert.Contains("median 60.0 FPS, 1 % low 20.0 FPS", meter.Summary());
    }

    [Fact]
    public void Meter_FewerThanTwoFrames_HasNoSummary()
    {
        var meter = new FrameRateMeter();
        meter.FramePresented(100);
        // Two timestamps make one interval, which is enough for the current rate but not for a
        // summary.
        meter.FramePresented(100 + Stopwatch.Frequency / 60);

        Assert.Null(meter.Summary());
        Assert.Equal(60f, meter.Current, 1);
    }

    /// <summary>
    /// A missing renderer name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("SwiftShader Device (Subzero)", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void Renderer_Software_IsToldApartFromHardware(string? renderer, bool software) =>
        Assert.Equal(software, GraphicsRenderer.IsSoftware(renderer));
}
