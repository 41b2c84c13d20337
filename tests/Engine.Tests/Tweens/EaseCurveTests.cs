/*
 * Checks the easing curves directly at the midpoint and both ends, then once through a running
 * tween. The tween test owns a headless runtime on a manual clock, so time moves only when its
 * loop advances the clock and then steps.
 */
namespace Engine.Tests.Tweening;

public sealed class EaseCurveTests
{
    /// <summary>
    /// In and Out partners mirror each other, so their midpoints sum to 1: InCubic is 0.5³ = 0.125
    /// and OutCubic is 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void Evaluate_Midpoint_MatchesCurve(Ease ease, float expected)
    {
        Assert.Equal(expected, EaseCurves.Evaluate(ease, 0.5f), 4);
    }

    [Fact]
    public void Evaluate_EveryEase_StartsAtZeroAndEndsAtOne()
    {
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 4);
            Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 4);
        }
    }

    [Fact]
    public void SetEase_InQuadMove_MidpointAtQuarterDistance()
    {
        using var runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = new ManualClock() });
        var clock = (ManualClock)runtime.Clock;
        Transform t = new SceneObject("eased", runtime).Transform;
        t.MoveTo(new System.Numerics.Vector3(8, 0, 0), 1f).SetEase(Ease.InQuad);

        for (int i = 0; i < 5; i++)
        {
            clock.Advance(0.1);
            runtime.Step();
        }

        // Five 0.1 s steps reach half of the 1 s move, where InQuad gives 0.25, and 0.25 × 8 = 2.
        Assert.Equal(2f, t.Position.X, 3);
    }
}
