/// <summary>
/// Drives BlastLineAsync, mostly through direct calls to OverlapSaphierAt, and checks what a blast
/// does to the boxes around it, the prop count, the shared audio sources and the follow-up blasts
/// of tanks and barrels. Each test builds its own Rig, places boxes, steps the game once so that
/// they are in the world, and then blasts. Sharing the GameStatics collection keeps these tests
/// from running in parallel with others that use the same static events and instances.
/// </summary>
[Collection("GameStatics")]
public sealed class BlastTests
{
    /// <summary>
    /// Bundles the least a blast needs: a manager with its two effect templates, a sound manager
    /// with its sources, and a blast component on a line. Blasts records the position of each
    /// OnBlast, so tests can count chain steps.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameFixture Game = new();
        public readonly GameManager Manager;
        public readonly BlastLineAsync Blast;
        public readonly SFXManager Sound;
        public readonly List<Vector3> Blasts = new();

        public Rig()
        {
            Manager = Props.Manager(Game.Runtime);
            Manager.lightBlastTemplate = new Prefab("Glow", o => o.AddComponent<ParticleEffect>().Kind = ParticleKind.Lightning);
            Manager.blastParticle = new Prefab("Boom", _ => { });
            var sfx = new SceneObject("SFX", Game.Runtime);
            Sound = sfx.AddComponent<SFXManager>();
            Sound.audioSourceLightning = sfx.AddComponent<AudioSource>();
            Sound.nukeSource = new SceneObject("Nuke", Game.Runtime).AddComponent<AudioSource>();
            var line = new SceneObject("Line", Game.Runtime);
            // The line is emptied before the blast component joins it, because that component
            // reads the points as it is added. With none to sweep, the blasts come only from the
            // tests' own calls and their chains.
            line.AddComponent<LineRenderer>().PositionCount = 0;
            Blast = line.AddComponent<BlastLineAsync>();
            GameManager.OnBlast += Blasts.Add;
            Game.Step();
            Manager.startCount = 100;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void OverlapSaphierAt_FirstStepOfRadiusZero_CreatesTheEffectWithoutSound()
    {
        using var rig = new Rig();
        rig.Blast.OverlapSaphierAt(new Vector3(0, 0, 50), 0f);
        Assert.NotNull(rig.Blast.blastParticle);
        Assert.Same(rig.Blast.Transform, rig.Blast.blastParticle!.Transform.Parent);
        Assert.Equal(0, rig.Blast.index);
        // The zero-radius step leaves both the index and the pitch at their starting values;
        // counting begins with the next call.
        Assert.Equal(1f, rig.Sound.audioSourceLightning!.Pitch);

        // Every third later step crackles, and the crackle climbs in pitch.
        for (int i = 0; i < 6; i++)
        {
            rig.Blast.OverlapSaphierAt(new Vector3(0, 0, 50), 1f);
        }
        Assert.Equal(6, rig.Blast.index);
        // Six further steps crackle twice, and each crackle adds 0.02: 1 + 2 × 0.02 = 1.04. The
        // last argument is a number of decimal places, not a tolerance.
        Assert.Equal(1.04f, rig.Sound.audioSourceLightning.Pitch, 4);
        Assert.Equal(new Vector3(0.08f), rig.Blast.blastParticle.Transform.LocalScale);
    }

    [Fact]
    public void OverlapSaphierAt_PiecesOfTheFinalBuilding_KnockedLooseButNotCountedAsProps()
    {
        using var rig = new Rig();
        var building = new SceneObject("Skyscraper", rig.Game.Runtime);
        building.AddComponent<EndBuild>();
        // Being a child of the object with EndBuild is what marks this box as part of the final
        // building; otherwise it is the same kind of box as the prop beside it.
        SceneObject piece = Props.Box(rig.Game.Runtime, new Vector3(0, 0.5f, 50), parent: building.Transform);
        SceneObject prop = Props.Box(rig.Game.Runtime, new Vector3(1, 0.5f, 50));
        rig.Game.Step();

        rig.Blast.OverlapSaphierAt(new Vector3(0, 0.5f, 50), 3f);

        Assert.NotNull(piece.GetComponent<Rigidbody>());
        Assert.NotNull(prop.GetComponent<Rigidbody>());
        // The count starts at zero in the rig and drops by one for each counted prop, so -1 means
        // that the prop was counted and the piece was not.
        Assert.Equal(-1, rig.Manager.propCount);
    }

    [Fact]
    public void OverlapSaphierAt_GasTank_IsRetaggedThenKnockedLooseByItsOwnChainStep()
    {
        using var rig = new Rig();
        var group = new SceneObject("Tanks", rig.Game.Runtime);
        SceneObject tank = Props.Box(rig.Game.Runtime, new Vector3(0, 0.5f, 50), "GasTank", group.Transform);
        // Ten units away, far outside the first blast's radius of 2, so only the tank's own,
        // larger blast can knock it loose.
        SceneObject far = Props.Box(rig.Game.Runtime, new Vector3(10, 0.5f, 50));
        rig.Game.Step();

        rig.Blast.OverlapSaphierAt(new Vector3(0, 0.5f, 50), 2f);
        // The first hit only takes the tag away and schedules the chain step. The tank therefore
        // has no body yet, and a later overlap no longer finds it as a gas tank.
        Assert.Equal("Untagged", tank.Tag);
        Assert.Null(tank.GetComponent<Rigidbody>());
        // One chain started, so the shared source is 0.01 quieter.
        Assert.Equal(1f - 0.01f, rig.Sound.nukeSource!.Volume, 4);

        // Long enough for the delayed chain step, which reaches both the tank and the far box and
        // so counts two props.
        rig.Game.Run(0.45f);
        Assert.NotNull(tank.GetComponent<Rigidbody>());
        Assert.NotNull(far.GetComponent<Rigidbody>());
        Assert.Equal(-2, rig.Manager.propCount);
        Assert.Contains(new Vector3(0, 0.5f, 50), rig.Blasts);
        // The direct call and the tank's chain step, one blast each.
        Assert.Equal(2, rig.Blasts.Count);
    }

    [Fact]
    public void OverlapSaphierAt_Barrel_IsDestroyedAndChainsWithTheSmallerRadius()
    {
        using var rig = new Rig();
        SceneObject barrel = Props.Box(rig.Game.Runtime, new Vector3(0, 0.5f, 50), "Barrel");
        SceneObject inReach = Props.Box(rig.Game.Runtime, new Vector3(11, 0.5f, 50));
        // The two boxes bracket the chain's reach: one centred 11 units from the barrel is hit,
        // this one at 63.5 - 50 = 13.5 units is not. The direct blast of radius 1 gets to neither.
        SceneObject outOfReach = Props.Box(rig.Game.Runtime, new Vector3(0, 0.5f, 63.5f));
        rig.Game.Step();

        rig.Blast.OverlapSaphierAt(new Vector3(0, 0.5f, 50), 1f);
        rig.Game.Run(0.45f);

        Assert.True(barrel.IsDestroyed);
        Assert.NotNull(inReach.GetComponent<Rigidbody>());
        Assert.Null(outOfReach.GetComponent<Rigidbody>());
        // Only the box in reach counts; the barrel is destroyed without being counted as a prop.
        Assert.Equal(-1, rig.Manager.propCount);
    }

    [Fact]
    public void OverlapSaphierAt_BarrelGoneOffEarlierInTheFrame_IsNotTakenForAProp()
    {
        // Two chain steps can land in one frame; the barrel the first one destroyed is still in the world.
        using var rig = new Rig();
        SceneObject barrel = Props.Box(rig.Game.Runtime, new Vector3(0, 0.5f, 50), "Barrel");
        rig.Game.Step();

        rig.Blast.OverlapSaphierAt(new Vector3(0, 0.5f, 50), 1f);
        // No step lies between the two calls, so destruction of the barrel is still pending when
        // the second overlap meets it.
        rig.Blast.OverlapSaphierAt(new Vector3(0.5f, 0.5f, 50), 1f);

        Assert.Null(barrel.GetComponent<Rigidbody>());
        Assert.Equal(0, rig.Manager.propCount);
        // Lowered once only, which shows that the second call did not set the barrel off again.
        Assert.Equal(1f - 0.01f, rig.Sound.nukeSource!.Volume, 4);
        rig.Game.Step();
        Assert.True(barrel.IsDestroyed);
    }

    [Fact]
    public void OverlapSaphierAt_FourProps_EverySecondOneSpawnsACoin()
    {
        using var rig = new Rig();
        var coins = new List<Vector3>();
        var poolObject = new SceneObject("Pool", rig.Game.Runtime);
        // Kept inactive until its list is filled, so that the pool builds its dictionary with the
        // coin entry already present.
        poolObject.SetActive(false);
        ObjectPool pool = poolObject.AddComponent<ObjectPool>();
        pool.pools.Add(new Pool { tag = "coin", prefab = new Prefab("Coin", _ => { }), size = 10 });
        poolObject.SetActive(true);
        rig.Manager.cam = new SceneObject("Cam", rig.Game.Runtime).AddComponent<Camera>();
        var icon = new SceneObject("Icon", rig.Game.Runtime);
        rig.Manager.coinImage = icon.Transform;
        for (int i = 0; i < 4; i++)
        {
            // The centres fall at x = -1.6, -0.5, 0.6 and 1.7, all well within the blast radius of
            // 3.
            Props.Box(rig.Game.Runtime, new Vector3(i * 1.1f - 1.6f, 0.5f, 50));
        }
        rig.Game.Step();

        rig.Blast.OverlapSaphierAt(new Vector3(0, 0.5f, 50), 3f);

        // Four props knocked loose in one blast give 4 / 2 = 2 active coins, while all four are
        // counted.
        Assert.Equal(2, pool.poolDictionary["coin"].Count(c => c.ActiveSelf));
        Assert.Equal(-4, rig.Manager.propCount);
    }

    [Fact]
    public void OverlapSaphierAt_PropWithBody_IsPushedAgainButNotCountedAgain()
    {
        using var rig = new Rig();
        SceneObject prop = Props.Box(rig.Game.Runtime, new Vector3(0, 0.5f, 50));
        rig.Game.Step();
        rig.Blast.OverlapSaphierAt(new Vector3(0, 0.5f, 50), 2f);
        Rigidbody body = prop.GetComponent<Rigidbody>()!;
        Assert.Equal(10f, body.Mass);
        // Cleared so that any velocity seen later must come from the second blast.
        body.Velocity = Vector3.Zero;

        rig.Blast.OverlapSaphierAt(prop.Transform.Position + new Vector3(0.5f, 0, 0), 2f);

        Assert.Equal(-1, rig.Manager.propCount);
        // The second blast reuses the existing body, and an object that already has one is not
        // counted, which is why the count stays at -1.
        Assert.Single(prop.GetComponents<Rigidbody>());
        Assert.NotEqual(Vector3.Zero, body.Velocity);
        // A prop that was knocked loose is removed after a delay; 5.2 seconds are enough for it to
        // pass.
        rig.Game.Run(5.2f);
        Assert.True(prop.IsDestroyed);
    }

    [Fact]
    public void Strike_Line_SweepsItsPointsThenBlinksOutAndGoes()
    {
        using var rig = new Rig();
        var line = new SceneObject("Copy", rig.Game.Runtime);
        line.Transform.Position = new Vector3(0, 12, 50);
        line.Transform.LocalScale = new Vector3(DrawClone.CopyScale);
        LineRenderer renderer = line.AddComponent<LineRenderer>();
        renderer.UseWorldSpace = false;
        renderer.PositionCount = 20;
        for (int i = 0; i < 20; i++)
        {
            renderer.SetPosition(i, new Vector3(-1f + i * 0.1f, -1.4f, 0));
        }
        // Only the blasts of this strike are of interest, so those recorded earlier are subtracted
        // below.
        int before = rig.Blasts.Count;
        // The sources are shared: a previous strike left them raised and quieter.
        rig.Sound.audioSourceLightning!.Pitch = 1.3f;
        rig.Sound.nukeSource!.Volume = 0.6f;
        BlastLineAsync strike = line.AddComponent<BlastLineAsync>();

        // Checked without a step in between: adding the component already resets both sources,
        // before the first crackle can sound.
        Assert.Equal(1f, rig.Sound.audioSourceLightning.Pitch);
        Assert.Equal(1f, rig.Sound.nukeSource.Volume);

        Assert.Equal(20, strike.worldPoints.Length);
        // The local point (-1, -1.4, 0) is scaled by 7.5 and moved by the line's position: x =
        // -7.5, y = 12 - 10.5 = 1.5, z = 50.
        Assert.Equal(new Vector3(-7.5f, 1.5f, 50f), strike.worldPoints[0]);
        // Depth is spread along the stroke, 6 / 20 = 0.3 per point, so the last of the 20 points
        // lies at 50 + 19 × 0.3 = 55.7.
        Assert.Equal(50f + 6f / 20f * 19f, strike.worldPoints[19].Z, 3);
        rig.Game.Run(1.5f);
        // i = 0, 2, 4 ... while below the shrinking length: 20 points lose one at i = 0, 10 → steps 0..16.
        Assert.Equal(9, rig.Blasts.Count - before);
        rig.Game.Run(1f);
        Assert.False(renderer.Enabled);
        // The hidden line object outlives its renderer by some seconds, so its removal needs this
        // longer run.
        rig.Game.Run(10.1f);
        Assert.True(line.IsDestroyed);
    }
}
