using System.Numerics;

namespace Engine.Tests.Tweening;

/// <summary>A headless runtime on a manual clock, stepped in fixed frames.</summary>
public abstract class TweenFixture : IDisposable
{
    protected TweenFixture()
    {
        Runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = Clock });
        Runtime.ExceptionHandler = (e, _) => Reported.Add(e);
    }

    protected ManualClock Clock { get; } = new();

    protected EngineRuntime Runtime { get; }

    protected List<Exception> Reported { get; } = [];

    protected TweenSystem System => Runtime.Tweens;

    public void Dispose() => Runtime.Dispose();

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    protected void Frames(int frames, float dt = 0.1f)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            Runtime.Step();
        }
    }

    protected Transform NewObject(string name = "target") => new SceneObject(name, Runtime).Transform;

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A colour target that is not a component, like a material.</summary>
    protected sealed class Paint : IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }
}
