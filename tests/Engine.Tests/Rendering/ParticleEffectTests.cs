/*
 * Checks when a ParticleEffect emits, how large its particles are and when it stops, by setting up
 * scene objects and advancing frames with Tick. Setting Kind or reactivating the object emits
 * nothing that the tests read until the next Tick. Burst therefore returns an effect that can
 * still be adjusted, and Emitted runs the frame that makes it emit. Biggest then reduces the live
 * particles to one size, which the scaling tests compare with a burst at scale 1.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

public class ParticleEffectTests : EngineTestBase
{
    [Fact]
    public void Reactivation_AfterBurstEnded_RestartsTheEffect()
    {
        var obj = Create("Boom");
        var effect = obj.AddComponent<ParticleEffect>();
        effect.Kind = ParticleKind.Explosion;
        Tick();
        Assert.True(effect.AliveCount > 0);

        // 200 frames at 1/60 s are about 3.3 s, long enough for the burst to end by itself.
        Tick(200); // every particle has died
        Assert.Equal(0, effect.AliveCount);
        Assert.False(effect.IsPlaying);

        obj.SetActive(false);
        obj.SetActive(true);
        Tick();

        Assert.True(effect.IsPlaying);
        Assert.True(effect.AliveCount > 20);
        // One frame's worth of play time shows that the clock began again at zero instead of
        // carrying on from the first run.
        Assert.Equal(1f / 60f, effect.PlayTime, 4);
    }

    private static float Biggest(ParticleEffect effect)
    {
        // Starting from 0 means an effect with no live particles yields 0, so a frame must have
        // run before the result is useful.
        float biggest = 0;
        foreach (var p in effect.Alive)
            biggest = MathF.Max(biggest, MathF.Max(p.StartSize, p.EndSize));
        return biggest;
    }

    private ParticleEffect Burst(ParticleKind kind, float scale, SceneObject? parent = null)
    {
        var obj = Create(kind.ToString(), parent);
        obj.Transform.LocalScale = new Vector3(scale);
        var effect = obj.AddComponent<ParticleEffect>();
        effect.Kind = kind;
        return effect;
    }

    [Fact]
    public void Reactivation_ThenMoveAndScaleInTheSameFrame_BurstsAtTheNewPlace()
    {
        // Reference size at scale 1; the restarted burst below must measure 0.48 of it.
        float unit = Biggest(Emitted(Burst(ParticleKind.Lightning, 1f)));
        var obj = Create("Glow");
        var effect = obj.AddComponent<ParticleEffect>();
        effect.Kind = ParticleKind.Lightning;
        Tick(100);

        // As a blast step does: restart, then move and scale.
        obj.SetActive(false);
        obj.SetActive(true);
        // The object moves after reactivation but before the frame runs, so emission has to read
        // the transform during the tick. Particles emitted at the old origin would lie about 40
        // units away, far outside the 1.5 limit.
        obj.Transform.Position = new Vector3(40, 0, 0);
        obj.Transform.LocalScale = new Vector3(0.48f, 0.48f, 0.48f);
        Tick();

        float maxDistance = 0;
        foreach (var p in effect.Alive)
            maxDistance = MathF.Max(maxDistance, Vector3.Distance(p.Position, new Vector3(40, 0, 0)));
        Assert.InRange(maxDistance, 0f, 1.5f);
        Assert.Equal(unit * 0.48f, Biggest(effect), 3);
    }

    /// <summary>
    /// Local scaling uses the effect's own 0.48 and ignores the parent. Hierarchy multiplies in the
    /// parent's 7.5, giving 0.48 * 7.5 = 3.6 times the unit size.
    /// </summary>
    [Theory]
    [InlineData(ParticleScaling.Local, 0.48f)]
    [InlineData(ParticleScaling.Hierarchy, 0.48f * 7.5f)]
    public void Burst_UnderAScaledParent_IsSizedByTheScaleItIsGiven(ParticleScaling scaling, float expected)
    {
        float unit = Biggest(Emitted(Burst(ParticleKind.Lightning, 1f)));
        var copy = Create("Copy");
        copy.Transform.LocalScale = new Vector3(7.5f);
        var effect = Burst(ParticleKind.Lightning, 0.48f, copy);
        effect.Scaling = scaling;
        effect.Play();

        Tick();

        Assert.Equal(unit * expected, Biggest(effect), 3);
    }

    private ParticleEffect Emitted(ParticleEffect effect)
    {
        Tick();
        return effect;
    }

    [Theory]
    [InlineData(ParticleKind.Explosion)]
    [InlineData(ParticleKind.Lightning)]
    [InlineData(ParticleKind.Confetti)]
    [InlineData(ParticleKind.CoinSparkle)]
    public void Loop_ManyBursts_NeverExceedsThePool(ParticleKind kind)
    {
        RenderFixtures.AddCamera(Create("Cam"), new Vector3(0, 0, -30));
        var effect = Create("Fx").AddComponent<ParticleEffect>();
        effect.Kind = kind;
        effect.Loop = true;
        int most = 0;
        // 600 frames are 10 s of looping; the peak is sampled after each frame because the count
        // rises and falls between bursts.
        for (int i = 0; i < 600; i++)
        {
            Tick();
            most = Math.Max(most, effect.AliveCount);
        }
        // The lower bound of 1 keeps the test from passing when nothing was emitted at all.
        Assert.InRange(most, 1, effect.Capacity);
        Assert.True(effect.IsPlaying);
        // The effect counts as one drawn object, however many particles are alive.
        Assert.Equal(1, Runtime.Rendering.Frame.ObjectsDrawn);
    }

    [Fact]
    public void Disable_StopsAndClearsParticles()
    {
        var effect = Create("Fx").AddComponent<ParticleEffect>();
        effect.Kind = ParticleKind.Confetti;
        Tick();
        // No Tick follows, so disabling has to clear the particles at once and not in the next
        // frame.
        effect.Enabled = false;

        Assert.Equal(0, effect.AliveCount);
        Assert.False(effect.IsPlaying);
    }
}
