namespace Engine;

/// <summary>Colour and alpha fades of anything with a colour.</summary>
/// <remarks>
/// A target that is a component stops fading when its object is destroyed. Fades run on the current runtime
/// (the target's own runtime for components).
/// </remarks>
public static class ColorTweens
{
    /// <summary>Fades every channel to <paramref name="color"/>.</summary>
    public static Tween FadeColor(this IColorTarget target, Color color, float seconds) =>
        Make(target, TweenKind.Color, color, seconds);

    /// <summary>Fades the alpha channel only, to <paramref name="alpha"/>.</summary>
    public static Tween FadeAlpha(this IColorTarget target, float alpha, float seconds) =>
        Make(target, TweenKind.Alpha, new Color(0f, 0f, 0f, alpha), seconds);

    private static Tween Make(IColorTarget target, TweenKind kind, Color end, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        SceneObject? owner = target is Component { IsAttached: true } component ? component.SceneObject : null;
        TweenSystem system = owner?.Runtime.Tweens ?? Tweens.CurrentSystem;
        TweenCore core = system.Rent(kind, seconds, target, owner);
        core.ColorTarget = target;
        core.ToColor = end;
        return new Tween(core);
    }
}
