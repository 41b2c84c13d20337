/*
 * Holds the start and end values of one animation and writes the interpolated result to a
 * transform, a colour target or a setter delegate. `TweenSystem.Rent` sets `Kind`, and the code
 * that rents the object fills in the fields this kind reads. `Goto` in the base class then calls
 * `Begin` once to capture the start, and `Show` for each step. A new kind needs a case in both
 * switches.
 */
using System.Numerics;

namespace Engine;

/// <summary>One pooled tween of any kind: start and end values and how to apply them.</summary>
/// <remarks>
/// One class for every kind keeps a single pool; the start value is read when the delay ends, so a relative move
/// queued behind another starts where the first one left the object.
/// </remarks>
internal sealed class TweenCore : TweenBase
{
    public TweenCore(TweenSystem system)
        : base(system)
    {
    }

    public TweenKind Kind;
    public bool Relative;
    public Transform? Transform;
    public IColorTarget? ColorTarget;
    public Vector3 FromVector;
    /// <summary>
    /// For a relative tween this is an offset until `Begin` turns it into an end value; for
    /// `RotateBy` it stays Euler degrees.
    /// </summary>
    public Vector3 ToVector;
    public Quaternion FromRotation;
    public Quaternion ToRotation;
    public Color FromColor;
    public Color ToColor;
    public Func<float>? GetFloat;
    public Action<float>? SetFloat;
    public Func<Vector3>? GetVector;
    public Action<Vector3>? SetVector;
    public Func<Color>? GetColor;
    public Action<Color>? SetColor;

    /// <inheritdoc />
    public override void Reset()
    {
        base.Reset();
        // `Tweens.To` doesn't set this flag, so a leftover true would add the start value to its
        // end.
        Relative = false;
        Transform = null;
        ColorTarget = null;
        GetFloat = null;
        SetFloat = null;
        GetVector = null;
        SetVector = null;
        GetColor = null;
        SetColor = null;
    }

    /// <inheritdoc />
    protected override void Begin()
    {
        switch (Kind)
        {
            case TweenKind.Position: FromVector = Transform!.Position; break;
            case TweenKind.LocalPosition: FromVector = Transform!.LocalPosition; break;
            case TweenKind.Scale: FromVector = Transform!.LocalScale; break;
            case TweenKind.RotateTo: FromRotation = Transform!.Rotation; break;
            // Returns early because `FromVector` isn't captured here and must not be added to the
            // angles.
            case TweenKind.RotateBy: FromRotation = Transform!.LocalRotation; return;
            case TweenKind.Color: FromColor = ColorTarget!.Color; return;
            case TweenKind.Alpha: FromColor = ColorTarget!.Color; return;
            case TweenKind.Float: FromVector = new Vector3(GetFloat!(), 0f, 0f); break;
            case TweenKind.Vector3: FromVector = GetVector!(); break;
            case TweenKind.ColorValue: FromColor = GetColor!(); return;
        }
        // Moving by 2 from x = 5 stores 7. `Begin` runs once per use, so restarted loops replay 5
        // to 7 instead of drifting further.
        if (Relative)
            ToVector += FromVector;
    }

    /// <inheritdoc />
    protected override void Show(long loop, float phase)
    {
        float t = Progress(loop, phase);
        switch (Kind)
        {
            case TweenKind.Position: Transform!.Position = Vector3.Lerp(FromVector, ToVector, t); break;
            case TweenKind.LocalPosition: Transform!.LocalPosition = Vector3.Lerp(FromVector, ToVector, t); break;
            case TweenKind.Scale: Transform!.LocalScale = Vector3.Lerp(FromVector, ToVector, t); break;
            case TweenKind.RotateTo: Transform!.Rotation = Quaternion.Slerp(FromRotation, ToRotation, t); break;
            // Scaling the angles keeps full turns: 360 degrees at t = 0.5 gives 180, whereas a
            // slerp between equal end rotations would not move.
            case TweenKind.RotateBy: Transform!.LocalRotation = FromRotation * Rotations.Euler(ToVector * t); break;
            case TweenKind.Color: ColorTarget!.Color = Color.LerpUnclamped(FromColor, ToColor, t); break;
            case TweenKind.Alpha:
                // Only alpha moves: a colour fade running beside it keeps its channels.
                ColorTarget!.Color = ColorTarget.Color.WithAlpha(FromColor.A + (ToColor.A - FromColor.A) * t);
                break;
            // A throwing setter reaches `TweenSystem.Update`, which kills the top-level tween, so
            // a child takes its whole sequence with it.
            case TweenKind.Float: SetFloat!(FromVector.X + (ToVector.X - FromVector.X) * t); break;
            case TweenKind.Vector3: SetVector!(Vector3.Lerp(FromVector, ToVector, t)); break;
            case TweenKind.ColorValue: SetColor!(Color.LerpUnclamped(FromColor, ToColor, t)); break;
        }
    }
}
