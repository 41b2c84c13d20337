using System.Numerics;

namespace Engine;

/// <summary>Value tweens and sequences on the current runtime (<see cref="EngineRuntime.Current"/>).</summary>
public static class Tweens
{
    internal static TweenSystem CurrentSystem =>
        (EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime is current; tweens run in a runtime.")).Tweens;

    /// <summary>Tweens a float from what <paramref name="getter"/> reads at the start to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float seconds)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenCore core = CurrentSystem.Rent(TweenKind.Float, seconds, null, null);
        core.GetFloat = getter;
        core.SetFloat = setter;
        core.ToVector = new Vector3(end, 0f, 0f);
        return new Tween(core);
    }

    /// <summary>Tweens a vector from what <paramref name="getter"/> reads at the start to <paramref name="end"/>.</summary>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float seconds)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenCore core = CurrentSystem.Rent(TweenKind.Vector3, seconds, null, null);
        core.GetVector = getter;
        core.SetVector = setter;
        core.ToVector = end;
        return new Tween(core);
    }

    /// <summary>Tweens a colour from what <paramref name="getter"/> reads at the start to <paramref name="end"/>.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float seconds)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenCore core = CurrentSystem.Rent(TweenKind.ColorValue, seconds, null, null);
        core.GetColor = getter;
        core.SetColor = setter;
        core.ToColor = end;
        return new Tween(core);
    }

    /// <summary>Creates an empty sequence.</summary>
    public static Sequence Sequence() => CurrentSystem.Sequence();
}
