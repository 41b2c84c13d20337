/*
 * Fills a ParticleEffect's pool with one burst of its kind. The effect sizes its pool from
 * Capacity and calls Emit when a burst is pending or, if looping, when Duration has passed. Emit
 * picks a recipe, which draws random numbers from the effect, builds each particle with Make,
 * adjusts the copy and hands it to Spawn. Recipes multiply distances, speeds, sizes and gravity by
 * the scale but leave life, drag and spin alone, so a burst twice as large plays out in the same
 * time. The pool and the random state belong to the effect; this class holds only a colour table.
 */
using System.Numerics;

namespace Engine;

/// <summary>The recipes of the built-in effects: pool sizes and what one burst emits, at unit scale.</summary>
internal static class ParticleEmitters
{
    /// <summary>
    /// Confetti cycles through this table by its length, so colours can be added or removed without
    /// touching the recipe, as long as one remains.
    /// </summary>
    private static readonly Color[] s_confetti =
    {
        new(1f, 0.25f, 0.35f), new(1f, 0.8f, 0.1f), new(0.2f, 0.85f, 0.4f), new(0.2f, 0.6f, 1f),
        new(0.75f, 0.35f, 1f), new(1f, 0.55f, 0.15f), new(0.1f, 0.9f, 0.9f),
    };

    /// <summary>
    /// Spawn silently drops what does not fit, so each size must cover at least one whole burst:
    /// explosion 10 + 20 + 3 + 30 + 22 = 85 of 112, lightning 31 of 48, confetti 130 of 140, coin
    /// 17 of 24. Raise the size along with a recipe's counts.
    /// </summary>
    public static int Capacity(ParticleKind kind) => kind switch
    {
        ParticleKind.Explosion => 112,
        ParticleKind.Lightning => 48,
        ParticleKind.Confetti => 140,
        ParticleKind.CoinSparkle => 24,
        _ => 32,
    };

    /// <summary>Seconds between bursts of a looping effect.</summary>
    public static float Duration(ParticleKind kind) => kind switch
    {
        ParticleKind.Confetti => 2.5f,
        ParticleKind.Lightning => 0.45f,
        _ => 1.2f,
    };

    /// <summary>
    /// The caller passes the largest absolute axis of the chosen scale, so a non-uniform scale
    /// still gives an evenly shaped burst. A kind without a case emits nothing.
    /// </summary>
    public static void Emit(ParticleEffect e, ParticleKind kind, Vector3 at, float scale)
    {
        switch (kind)
        {
            case ParticleKind.Explosion: Explosion(e, at, scale); break;
            case ParticleKind.Lightning: Lightning(e, at, scale); break;
            case ParticleKind.Confetti: Confetti(e, at, scale); break;
            case ParticleKind.CoinSparkle: Coin(e, at, scale); break;
        }
    }

    private static void Explosion(ParticleEffect e, Vector3 at, float s)
    {
        // Smoke first so the fire, drawn later in the same blend group, sits on top of it.
        for (int i = 0; i < 10; i++)
        {
            var dir = e.OnSphere();
            // Folds the lower half of the sphere upwards: Y runs from 0.4 to 1, so no smoke starts
            // below the centre. The vector is not normalized again, so its length varies slightly
            // around 1.
            dir.Y = MathF.Abs(dir.Y) * 0.6f + 0.4f;
            float grey = e.Range(0.4f, 0.52f);
            var p = Make(at + dir * (0.5f * s), dir * (e.Range(1.2f, 3f) * s), e.Range(1.3f, 2.1f),
                e.Range(1f, 1.5f) * s, e.Range(2.2f, 3f) * s,
                new Color(grey, grey * 0.96f, grey * 0.94f, 0.4f), new Color(grey + 0.25f, grey + 0.25f, grey + 0.27f, 0f), ParticleShape.Puff, false);
            p.Drag = 1.4f;
            // Simulate subtracts gravity from the vertical speed, so a negative value makes the
            // smoke rise.
            p.Gravity = -1.5f * s;
            p.Rotation = e.Range(0f, MathF.Tau);
            p.Spin = e.Range(-1f, 1f);
            e.Spawn(p);
        }
        // An opaque-looking fireball reads on bright ground, where additive light would wash out to white.
        for (int i = 0; i < 20; i++)
        {
            var dir = e.OnSphere();
            dir.Y = MathF.Abs(dir.Y) * 0.8f + 0.1f;
            var p = Make(at + dir * (0.3f * s), dir * (e.Range(3f, 7f) * s), e.Range(0.5f, 1.05f),
                e.Range(1.3f, 2.1f) * s, 0.8f * s,
                new Color(1f, e.Range(0.72f, 0.88f), 0.25f, 1f), new Color(0.8f, 0.28f, 0.08f, 0f), ParticleShape.Puff, false);
            // Strong drag stops the fast start early: at a 0.02 s step each update keeps 1 - 3.5 ×
            // 0.02 = 93% of the speed.
            p.Drag = 3.5f;
            p.Gravity = -2.5f * s;
            e.Spawn(p);
        }
        // A short flash, a warm glow and a shock ring: the first frames read as "boom" without whiting out.
        e.Spawn(Make(at, Vector3.Zero, 0.12f, 3.2f * s, 4.4f * s, new Color(1f, 0.82f, 0.45f, 0.7f), new Color(1f, 0.55f, 0.2f, 0f), ParticleShape.Dot, true));
        e.Spawn(Make(at, Vector3.Zero, 0.4f, 3f * s, 4.2f * s, new Color(1f, 0.55f, 0.18f, 0.45f), new Color(1f, 0.3f, 0.1f, 0f), ParticleShape.Dot, true));
        // The ring has no velocity and spreads by size alone: 1 to 8 in 0.32 s, so 4.5 at half its
        // life, at unit scale.
        e.Spawn(Make(at, Vector3.Zero, 0.32f, 1f * s, 8f * s, new Color(1f, 0.85f, 0.55f, 0.55f), new Color(1f, 0.55f, 0.25f, 0f), ParticleShape.Ring, true));
        for (int i = 0; i < 30; i++)
        {
            var dir = e.OnSphere();
            dir.Y = MathF.Abs(dir.Y) + 0.2f;
            // Normalizing after the upward shift keeps the speed within 8 to 18 whatever the
            // direction.
            var p = Make(at, Vector3.Normalize(dir) * (e.Range(8f, 18f) * s), e.Range(0.35f, 0.8f),
                e.Range(0.3f, 0.5f) * s, 0.08f * s,
                new Color(1f, 0.9f, 0.5f, 1f), new Color(1f, 0.4f, 0.1f, 0f), ParticleShape.Spark, true);
            p.Gravity = 14f * s;
            p.Drag = 0.8f;
            e.Spawn(p);
        }
        // Embers rain down after the fire is gone.
        for (int i = 0; i < 22; i++)
        {
            var dir = e.OnSphere();
            dir.Y = MathF.Abs(dir.Y) * 1.2f + 0.3f;
            // The start offset uses the raw direction, up to 0.6 × scale straight up, while the
            // velocity uses the normalized one.
            var p = Make(at + dir * (0.4f * s), Vector3.Normalize(dir) * (e.Range(4f, 10f) * s), e.Range(0.9f, 1.6f),
                e.Range(0.32f, 0.5f) * s, 0.15f * s,
                new Color(1f, 0.72f, 0.3f, 1f), new Color(1f, 0.3f, 0.05f, 0f), ParticleShape.Dot, true);
            p.Gravity = 6f * s;
            p.Drag = 1.5f;
            e.Spawn(p);
        }
    }

    private static void Lightning(ParticleEffect e, Vector3 at, float s)
    {
        // A strike point: a white-blue flash, a modest blue glow, a fast ring and a spray of sparks. At unit scale the
        // glow is about 5 units across; blast steps scale the effect by 0.08 × their radius.
        e.Spawn(Make(at, Vector3.Zero, 0.3f, 4.5f * s, 5.5f * s, new Color(0.35f, 0.6f, 1f, 0.42f), new Color(0.3f, 0.5f, 1f, 0f), ParticleShape.Dot, true));
        e.Spawn(Make(at, Vector3.Zero, 0.12f, 2.2f * s, 1.4f * s, new Color(0.9f, 0.96f, 1f, 0.9f), new Color(0.6f, 0.8f, 1f, 0f), ParticleShape.Dot, true));
        e.Spawn(Make(at, Vector3.Zero, 0.25f, 1f * s, 7f * s, new Color(0.6f, 0.85f, 1f, 0.6f), new Color(0.4f, 0.6f, 1f, 0f), ParticleShape.Ring, true));
        for (int i = 0; i < 28; i++)
        {
            // The direction is not folded upwards here, so sparks fly to all sides of the strike
            // point, down included.
            var dir = e.OnSphere();
            var p = Make(at, dir * (e.Range(9f, 22f) * s), e.Range(0.2f, 0.45f),
                e.Range(0.35f, 0.6f) * s, 0.06f * s,
                new Color(0.85f, 0.95f, 1f, 1f), new Color(0.35f, 0.55f, 1f, 0f), ParticleShape.Spark, true);
            p.Drag = 3f;
            p.Gravity = 6f * s;
            e.Spawn(p);
        }
    }

    private static void Confetti(ParticleEffect e, Vector3 at, float s)
    {
        for (int i = 0; i < 130; i++)
        {
            float a = e.Range(0f, MathF.Tau), spread = e.Range(0.15f, 0.6f);
            // Spread is the sideways part against an upward 1, so pieces leave between about 9°
            // (0.15) and 31° (0.6) from vertical.
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * spread, 1f, MathF.Sin(a) * spread));
            var color = s_confetti[i % s_confetti.Length];
            var p = Make(at, dir * (e.Range(9f, 16f) * s), e.Range(2.6f, 3.6f), e.Range(0.35f, 0.55f) * s, e.Range(0.3f, 0.5f) * s,
                color, color.WithAlpha(0.9f), ParticleShape.Paper, false);
            p.Gravity = 7f * s;
            // Drag and gravity settle into a steady fall of 7 / 1.6, about 4.4 units per second at
            // unit scale, so the paper drifts down instead of speeding up.
            p.Drag = 1.6f;
            p.Rotation = e.Range(0f, MathF.Tau);
            // The sign is drawn apart from the speed so that no piece spins slower than 5; a plain
            // range from -12 to 12 would leave some almost still, without flutter.
            p.Spin = e.Range(5f, 12f) * (e.Random01() < 0.5f ? -1f : 1f);
            e.Spawn(p);
        }
    }

    private static void Coin(ParticleEffect e, Vector3 at, float s)
    {
        e.Spawn(Make(at, Vector3.Zero, 0.3f, 2.2f * s, 3f * s, new Color(1f, 0.9f, 0.4f, 0.8f), new Color(1f, 0.7f, 0.1f, 0f), ParticleShape.Dot, true));
        for (int i = 0; i < 16; i++)
        {
            var dir = e.OnSphere();
            // Stars shrink to size 0 while their alpha only falls to 0.6, so it is the size that
            // makes them vanish.
            var p = Make(at + dir * (0.3f * s), dir * (e.Range(1.5f, 3.5f) * s), e.Range(0.35f, 0.7f),
                e.Range(0.5f, 0.9f) * s, 0f, new Color(1f, 0.95f, 0.5f, 1f), new Color(1f, 0.75f, 0.1f, 0.6f), ParticleShape.Star, true);
            p.Drag = 2f;
            p.Rotation = e.Range(0f, MathF.Tau);
            p.Spin = e.Range(-4f, 4f);
            e.Spawn(p);
        }
    }

    /// <summary>
    /// Age, rotation, spin, drag and gravity stay zero unless the recipe sets them. Particle is a
    /// struct that Spawn copies, so set them before spawning; later changes do not reach the pool.
    /// </summary>
    private static Particle Make(Vector3 position, Vector3 velocity, float life, float startSize, float endSize,
        Color startColor, Color endColor, ParticleShape shape, bool additive) => new()
        {
            Position = position,
            Velocity = velocity,
            Life = life,
            StartSize = startSize,
            EndSize = endSize,
            StartColor = startColor,
            EndColor = endColor,
            Shape = shape,
            Additive = additive,
        };
}
