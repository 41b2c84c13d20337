/*
 * Checks that glowing particle effects do not wash out the screen. Each test places an effect
 * before a camera, ticks once so that it has live particles, and passes them to AddedLight, which
 * estimates the light they add to the average pixel. The estimate can be taken with or without
 * GlowLimit, so tests can show both that normal effects are modest by themselves and that the
 * limiter tames an extreme one.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

public class GlowLimitTests : EngineTestBase
{
    /// <summary>
    /// Built once for the class. MeanCoverage reads its pixels directly, so the estimate follows
    /// the atlas as it is generated.
    /// </summary>
    private static readonly Texture2D Atlas = TextureSynthesis.ParticleAtlas();

    /// <summary>
    /// The light an effect's additive particles add, averaged over the whole screen: each particle's alpha × the mean
    /// coverage of its atlas cell × its quad's share of the screen. 1 would turn the screen white.
    /// </summary>
    private static float AddedLight(ParticleEffect effect, Camera camera, bool limited)
    {
        var view = camera.GetViewProjection();
        float screen = view.Viewport.Width * view.Viewport.Height;
        // Pixels covered by one world unit at depth 1. M22 maps the view's half-height to 1, so
        // half the viewport height times M22 gives the scale; dividing by depth later gives the
        // size farther away.
        float pixelsPerUnitAtOne = view.Viewport.Height * view.Projection.M22 * 0.5f;
        float light = 0;
        // This factor depends on all live particles together, so it is worked out once and then
        // multiplied into each particle's own limited alpha.
        float dim = limited ? GlowLimit.EffectDimming(effect.Alive, view) : 1f;
        foreach (var p in effect.Alive)
        {
            if (!p.Additive)
                continue;
            // Distance along the view direction, which is what perspective size depends on.
            float depth = Vector3.Dot(p.Position - view.Position, view.Forward);
            // The unlimited path clamps alpha to 0..1, so an over-bright colour does not inflate
            // the estimate.
            float alpha = limited ? GlowLimit.Alpha(p.Color.A, p.Size, depth, view) * dim : Math.Clamp(p.Color.A, 0f, 1f);
            if (alpha <= 0f)
                continue;
            // The quad's side in pixels. A side of 96 covers 9216 of 518400 pixels on a 540 by 960
            // screen, a share of about 0.018. Parts beyond the screen edge are counted too, so the
            // estimate errs on the high side.
            float side = p.Size * pixelsPerUnitAtOne / depth;
            light += alpha * MeanCoverage(p.Shape) * side * side / screen;
        }
        return light;
    }

    private static float MeanCoverage(ParticleShape shape)
    {
        // Shapes without a case of their own, sparks among them, are measured on the dot cell.
        var cell = shape switch
        {
            ParticleShape.Ring => TextureSynthesis.RingCell,
            ParticleShape.Star => TextureSynthesis.StarCell,
            ParticleShape.Puff => TextureSynthesis.PuffCell,
            ParticleShape.Paper => TextureSynthesis.PaperCell,
            _ => TextureSynthesis.DotCell,
        };
        // Turns the cell's 0..1 texture coordinates into texel bounds; the upper bounds are
        // exclusive in the loops below.
        int x0 = (int)(cell.U0 * Atlas.Width), x1 = (int)(cell.U1 * Atlas.Width);
        int y0 = (int)(cell.V0 * Atlas.Height), y1 = (int)(cell.V1 * Atlas.Height);
        float sum = 0;
        // Pixels are stored row by row with four bytes each, and the byte at offset 3 is the
        // alpha, scaled here to 0..1.
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                sum += Atlas.Pixels[(y * Atlas.Width + x) * 4 + 3] / 255f;
        // A spark is drawn as a thin streak, not the full square.
        return sum / ((x1 - x0) * (y1 - y0)) * (shape == ParticleShape.Spark ? 0.36f : 1f);
    }

    /// <summary>
    /// The common setting: a camera at the origin and a parent object 35 units ahead, scaled by
    /// 7.5, under which effects are placed.
    /// </summary>
    private (Camera Camera, SceneObject Copy) GameView()
    {
        var camera = RenderFixtures.AddCamera(Create("Cam"), Vector3.Zero);
        var copy = Create("Copy");
        copy.Transform.Position = new Vector3(0, 0, 35);
        copy.Transform.LocalScale = new Vector3(7.5f);
        return (camera, copy);
    }

    [Theory]
    [InlineData(ParticleKind.Lightning, 1f)] // a line's first step: the effect at its template scale
    [InlineData(ParticleKind.Lightning, 6f * 0.08f)]
    [InlineData(ParticleKind.Lightning, 18f * 0.08f)] // a gas tank's chain step
    public void Burst_BlastStepUnderTheScaledCopy_AddsLittleLight(ParticleKind kind, float scale)
    {
        var (camera, copy) = GameView();
        var effect = Create("LightBlast", copy).AddComponent<ParticleEffect>();
        effect.Kind = kind;
        // The parent's 7.5 scale sits above this one. Scaling stays at its default here, unlike in
        // the flooding test below.
        effect.Transform.LocalScale = new Vector3(scale);

        Tick();

        // Without live particles the sum would be zero, so this tells a missing burst apart from a
        // dim one.
        Assert.True(effect.AliveCount > 0);
        Assert.InRange(AddedLight(effect, camera, limited: false), 1e-5f, 0.06f);
    }

    [Fact]
    public void Burst_ExplosionAtItsGameScale_AddsLittleLight()
    {
        var (camera, _) = GameView();
        var effect = Create("Explosion").AddComponent<ParticleEffect>();
        effect.Kind = ParticleKind.Explosion;
        effect.Transform.Position = new Vector3(0, 0, 30);
        effect.Transform.LocalScale = new Vector3(2.2f);

        Tick();

        // The lower bound makes sure that the explosion is visible at all, not merely harmless.
        Assert.InRange(AddedLight(effect, camera, limited: false), 0.001f, 0.08f);
    }

    [Fact]
    public void Alpha_EffectFarTooBigRightBeforeTheLens_DimsSoTheScreenStaysUnflooded()
    {
        var (camera, copy) = GameView();
        // Brings the parent from 35 units to 3, which makes anything under it appear more than ten
        // times as wide.
        copy.Transform.Position = new Vector3(0, 0, 3);
        var effect = Create("LightBlast", copy).AddComponent<ParticleEffect>();
        effect.Kind = ParticleKind.Lightning;
        effect.Scaling = ParticleScaling.Hierarchy; // 7.5 × 1.44: the glow spans far more than the screen
        effect.Transform.LocalScale = new Vector3(18f * 0.08f);

        Tick();

        // The unlimited value is checked first to show that this scene really is extreme;
        // otherwise the limited check could pass without the limiter doing anything.
        Assert.True(AddedLight(effect, camera, limited: false) > 0.5f, "the unlimited glow would flood the screen");
        // The limiter has to dim the glow, not remove it, hence the lower bound.
        Assert.InRange(AddedLight(effect, camera, limited: true), 0.001f, 0.1f);
    }
}
