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

        Tick(200); // every particle has died
        Assert.Equal(0, effect.AliveCount);
        Assert.False(effect.IsPlaying);

        obj.SetActive(false);
        obj.SetActive(true);
        Tick();

        Assert.True(effect.IsPlaying);
        Assert.True(effect.AliveCount > 20);
        Assert.Equal(1f / 60f, effect.PlayTime, 4);
    }

    [Fact]
    public void Reactivation_ThenMoveAndScaleInTheSameFrame_BurstsAtTheNewPlace()
    {
        var obj = Create("Glow");
        var effect = obj.AddComponent<ParticleEffect>();
        effect.Kind = ParticleKind.Lightning;
        Tick(100);

        // As a blast step does: restart, then move and scale.
        obj.SetActive(false);
        obj.SetActive(true);
        obj.Transform.Position = new Vector3(40, 0, 0);
        obj.Transform.LocalScale = new Vector3(0.48f, 0.48f, 0.48f);
        Tick();

        float maxDistance = 0;
        foreach (var p in effect.Alive)
            maxDistance = MathF.Max(maxDistance, Vector3.Distance(p.Position, new Vector3(40, 0, 0)));
        Assert.InRange(maxDistance, 0f, 1.5f);
        float biggest = 0;
        foreach (var p in effect.Alive)
            biggest = MathF.Max(biggest, p.StartSize);
        Assert.Equal(24f * 0.48f, biggest, 3);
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
        for (int i = 0; i < 600; i++)
        {
            Tick();
            most = Math.Max(most, effect.AliveCount);
        }
        Assert.InRange(most, 1, effect.Capacity);
        Assert.True(effect.IsPlaying);
        Assert.Equal(1, Runtime.Rendering.Frame.ObjectsDrawn);
    }

    [Fact]
    public void Disable_StopsAndClearsParticles()
    {
        var effect = Create("Fx").AddComponent<ParticleEffect>();
        effect.Kind = ParticleKind.Confetti;
        Tick();
        effect.Enabled = false;

        Assert.Equal(0, effect.AliveCount);
        Assert.False(effect.IsPlaying);
    }
}
