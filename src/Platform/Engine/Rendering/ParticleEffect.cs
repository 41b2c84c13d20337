using System.Numerics;

namespace Engine;

/// <summary>
/// A burst of CPU-simulated particles of one <see cref="Kind"/>, in world space, from a fixed pool. It plays when its
/// object becomes active (so deactivating and reactivating restarts it) and on <see cref="Play"/>. The burst is emitted
/// in the render system's update of that frame, so a move or scale applied right after activation is honoured.
/// Positions, speeds and sizes follow the object's own scale (see <see cref="Scaling"/>), so an effect placed under a
/// scaled object is sized by the scale it is given, not by its parent's.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private bool _pendingBurst;
    private float _emitClock;
    private float _playTime;
    private ParticleKind _kind = ParticleKind.Explosion;
    private uint _rng;

    /// <summary>Which effect this is.</summary>
    public ParticleKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            _particles = Array.Empty<Particle>();
            _alive = 0;
        }
    }

    /// <summary>Play when the object becomes active (true by default).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Emit again every <see cref="ParticleEmitters.Duration"/> seconds while playing.</summary>
    public bool Loop { get; set; }

    /// <summary>Which scale sizes a burst: the object's own (the default) or its scale in the world.</summary>
    public ParticleScaling Scaling { get; set; } = ParticleScaling.Local;

    /// <summary>Multiplies the effect's colours (white keeps the built-in look).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether particles are alive or a burst is pending.</summary>
    public bool IsPlaying => _pendingBurst || _alive > 0 || (Loop && _playTime >= 0);

    /// <summary>Particles alive now.</summary>
    public int AliveCount => _alive;

    /// <summary>Size of the fixed pool.</summary>
    public int Capacity => ParticleEmitters.Capacity(_kind);

    /// <summary>Seconds since the last <see cref="Play"/>.</summary>
    public float PlayTime => _playTime;

    internal int RegistryIndex = -1;

    internal ReadOnlySpan<Particle> Alive => _particles.AsSpan(0, _alive);

    /// <summary>Clears every particle and emits a fresh burst this frame.</summary>
    public void Play()
    {
        EnsurePool();
        _alive = 0;
        _pendingBurst = true;
        _emitClock = 0;
        _playTime = 0;
    }

    /// <summary>Stops emitting and removes every particle.</summary>
    public void Stop()
    {
        _alive = 0;
        _pendingBurst = false;
        _playTime = -1;
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (_pendingBurst)
        {
            _pendingBurst = false;
            Emit();
        }
        else if (Loop && _playTime >= 0)
        {
            _emitClock += dt;
            if (_emitClock >= ParticleEmitters.Duration(_kind))
            {
                _emitClock = 0;
                Emit();
            }
        }
        if (_playTime >= 0)
            _playTime += dt;

        int i = 0;
        while (i < _alive)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity *= MathF.Max(0f, 1f - p.Drag * dt);
            p.Velocity.Y -= p.Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
        if (_alive == 0 && !Loop && !_pendingBurst)
            _playTime = -1;
    }

    /// <summary>Adds a particle if the pool has room; the oldest stays (bursts are sized to fit).</summary>
    internal void Spawn(in Particle particle)
    {
        if (_alive >= _particles.Length)
            return;
        var p = particle;
        p.StartColor = Multiply(p.StartColor, Tint);
        p.EndColor = Multiply(p.EndColor, Tint);
        _particles[_alive++] = p;
    }

    /// <summary>Uniform random number in [0, 1).</summary>
    internal float Random01()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / 16777216f;
    }

    /// <summary>Uniform random number in [min, max).</summary>
    internal float Range(float min, float max) => min + (max - min) * Random01();

    /// <summary>A random unit vector.</summary>
    internal Vector3 OnSphere()
    {
        float z = Range(-1f, 1f), a = Range(0f, MathF.Tau), r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    /// <inheritdoc />
    protected override void Awake() => _rng = Runtime.Rendering.NextEffectSeed();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Runtime.Rendering.Register(this);
        if (PlayOnEnable)
            Play();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Stop();
        Runtime.Rendering.Unregister(this);
    }

    private void Emit()
    {
        EnsurePool();
        var scale = Scaling == ParticleScaling.Local ? Transform.LocalScale : Transform.LossyScale;
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        ParticleEmitters.Emit(this, _kind, Transform.Position, s);
    }

    private void EnsurePool()
    {
        int capacity = ParticleEmitters.Capacity(_kind);
        if (_particles.Length != capacity)
        {
            _particles = new Particle[capacity];
            _alive = 0;
        }
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
