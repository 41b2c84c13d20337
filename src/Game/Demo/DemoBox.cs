using System.Numerics;
using Engine;

/// <summary>A demo prop that rests until a blast throws it, then falls, bounces on the ground and settles.</summary>
internal sealed class DemoBox : Behaviour
{
    private const float Gravity = 26f;
    private Vector3 _velocity;
    private Vector3 _spin;
    private Vector3 _home;
    private Quaternion _homeRotation;

    /// <summary>Half the box's height, where it rests on the ground.</summary>
    public float HalfHeight { get; set; } = 0.5f;

    /// <summary>Whether the box is in flight or sliding.</summary>
    public bool Moving { get; private set; }

    /// <summary>Whether the box has ever been thrown since the last reset.</summary>
    public bool Knocked { get; private set; }

    /// <summary>Remembers where the box stands, for resets.</summary>
    public void SetHome()
    {
        _home = Transform.Position;
        _homeRotation = Transform.Rotation;
    }

    /// <summary>Puts the box back where it stood.</summary>
    public void ResetHome()
    {
        Transform.Position = _home;
        Transform.Rotation = _homeRotation;
        _velocity = Vector3.Zero;
        _spin = Vector3.Zero;
        Moving = false;
        Knocked = false;
    }

    /// <summary>Pushes the box away from a blast centre; the push fades with distance and ends at the radius.</summary>
    public bool Blast(Vector3 centre, float force, float radius, Random random)
    {
        var offset = Transform.Position - centre;
        float distance = offset.Length();
        if (distance > radius)
            return false;
        float falloff = 1f - distance / radius;
        var away = distance > 1e-3f ? offset / distance : Vector3.UnitY;
        away.Y = MathF.Abs(away.Y) + 1.6f;
        _velocity += Vector3.Normalize(away) * (force * (0.35f + falloff)) * (0.8f + 0.4f * (float)random.NextDouble());
        _spin += new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 900f * falloff;
        Moving = true;
        Knocked = true;
        return true;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!Moving)
            return;
        float dt = Time.DeltaTime;
        _velocity.Y -= Gravity * dt;
        var p = Transform.Position + _velocity * dt;
        if (p.Y < HalfHeight)
        {
            p.Y = HalfHeight;
            _velocity.Y = -_velocity.Y * 0.35f;
            _velocity.X *= 0.7f;
            _velocity.Z *= 0.7f;
            _spin *= 0.6f;
            if (_velocity.LengthSquared() < 1.2f)
            {
                _velocity = Vector3.Zero;
                _spin = Vector3.Zero;
                Moving = false;
            }
        }
        Transform.Position = p;
        Transform.Rotate(_spin * dt);
    }
}
