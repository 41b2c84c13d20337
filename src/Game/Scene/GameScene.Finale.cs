public static partial class GameScene
{
    /// <summary>
    /// Needs the ground, the materials and the tap hint and finger of the UI to be in the scene
    /// refs already.
    /// </summary>
    private static void BuildFinale(SceneRefs s)
    {
        SceneObject stage = Parts.Empty(null, "FinalGame", Vector3.Zero, s.Runtime);
        stage.Transform.Position = new Vector3(0, 0, CameraStart.Z + FinaleDistance);
        // The world position is set first and kept while parenting, so the stage starts at the
        // finale distance and from then on moves with the ground.
        stage.Transform.SetParent(s.Ground.Transform, true);
        BoxCollider sensor = stage.AddComponent<BoxCollider>();
        sensor.Center = new Vector3(0, 6f, 0);
        sensor.Size = new Vector3(40f, 12f, 2f);
        // The sensor is a thin wall 40 wide, from the ground up to 12. As a trigger it reports
        // contact without stopping anything.
        sensor.IsTrigger = true;

        FinalGame final = stage.AddComponent<FinalGame>();
        final.layer = "Final";
        final.endBuilds = FinalBuildings.BuildAll(stage.Transform, s.Materials);
        // The count repeats the array's length, so adding a building in BuildAll needs no change
        // here.
        final.buildCount = final.endBuilds.Length;
        // The reveal has to sit on the stage object itself: it measures the corridor to its own z
        // and spares colliders below its own transform.
        stage.AddComponent<FinaleReveal>();

        // The life bar floats above the building on a world-space canvas that faces the camera.
        var barRoot = new SceneObject("LocalCanvas", s.Runtime);
        barRoot.Transform.SetParent(stage.Transform, false);
        // The tallest building is 12 layers of 1.2, or 14.4 high, so 15.5 puts the bar above it.
        // Raise this if a taller one is added.
        barRoot.Transform.LocalPosition = new Vector3(0, 15.5f, 0);
        // Canvas units shrink to 0.02, so the 600 by 120 canvas measures 12 by 2.4 in the level.
        barRoot.Transform.LocalScale = new Vector3(0.02f);
        Canvas local = barRoot.AddComponent<Canvas>();
        local.RenderMode = CanvasRenderMode.WorldSpace;
        barRoot.AddComponent<RectTransform>().SizeDelta = new Vector2(600, 120);
        barRoot.AddComponent<CanvasLookAt>().canvas = local;
        Image back = UiToolkit.Panel(barRoot.Transform, "HealthSlider", new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(560, 70), new Color(0.1f, 0.12f, 0.25f, 0.85f), corner: 35f);
        Image fill = UiToolkit.Panel(back.Transform, "Life", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(530, 44),
            Palette.Hex("#EF233C"), corner: 22f);
        fill.FillAmount = 1f;
        // The bar starts full but hidden. The fill is a child of the back panel, so switching that
        // one object shows or hides both.
        back.SceneObject.SetActive(false);
        final.localCanvas = local;
        final.healthSlider = back.SceneObject;
        final.lifeSlider = fill;
        final.tutorial = s.Ui.TapHint;
        final.fingerImage = s.Ui.Finger;

        SceneObject confetti = Parts.Empty(stage.Transform, "Confetti", Vector3.Zero, s.Runtime);
        // Two bursts sit low at the sides and two high up, with negative z on the camera's side of
        // the building so the pieces do not cover them.
        foreach (Vector3 at in new[] { new Vector3(-7, 2, -6), new Vector3(7, 2, -6), new Vector3(-4, 12, -2), new Vector3(4, 12, -2) })
        {
            SceneObject burst = Parts.Empty(confetti.Transform, "Burst", at, s.Runtime);
            burst.Transform.LocalScale = new Vector3(2.5f);
            burst.AddComponent<ParticleEffect>().Kind = ParticleKind.Confetti;
            // The bursts are switched off one by one while their root stays active. Activating the
            // root alone shows nothing; its children have to be activated.
            burst.SetActive(false);
        }
        final.particles = confetti;
    }

    /// <summary>
    /// Runs after the ground, camera and UI exist, since the manager is wired to them. It leaves
    /// the pool root, the coin root and the manager in the refs for later steps.
    /// </summary>
    private static void BuildPools(SceneRefs s)
    {
        var poolObject = new SceneObject("ObjectPool", s.Runtime);
        s.PoolRoot = poolObject;
        // The coin root has two users, as parent of the pooled coins and as the manager's coin
        // canvas, so it must exist before both.
        s.CoinRoot = new SceneObject("Coins", s.Runtime);
        var plusOnes = new SceneObject("PlusOnes", s.Runtime);
        // Canvas units are a hundredth of a world unit, so a marker's 300-unit rise is three units in the level.
        plusOnes.Transform.LocalScale = new Vector3(0.01f);
        ObjectPool pool = poolObject.AddComponent<ObjectPool>();
        // A recycled coin still in flight is never counted, so the pool covers a gas tank's biggest burst (about 140
        // coins on the busiest levels) with room to spare.
        pool.pools.Add(new Pool { tag = "coin", prefab = Templates.Coin(), size = 240, parent = s.CoinRoot.Transform });
        // Markers are parented to the scaled root so that they inherit its 0.01.
        pool.pools.Add(new Pool { tag = "plusOne", prefab = Templates.PlusOne(), size = 24, parent = plusOnes.Transform });
        pool.pools.Add(new Pool { tag = "lr", prefab = Templates.Bolt(), size = 16, parent = poolObject.Transform });

        var managerObject = new SceneObject("GameManager", s.Runtime);
        GameManager game = managerObject.AddComponent<GameManager>();
        game.ground = s.Ground;
        game.blastParticle = Templates.Explosion();
        game.lightBlastTemplate = Templates.LightBlast();
        game.canvas = s.Ui.Feedbacks;
        game.fillAmountImage = s.Ui.Fill;
        game.tutorialParts = s.Ui.Tutorial;
        game.cam = s.MainCamera;
        game.finalPanel = s.Ui.FinalPanel;
        game.button = s.Ui.Next;
        game.coinImage = s.Ui.CoinIcon.Transform;
        game.coinText = s.Ui.CoinText;
        game.coinCanvas = s.CoinRoot;
        game.doublebutton = s.Ui.Double.SceneObject;
        game.images = s.Ui.Milestones;
        game.feedbacks = new[]
        {
            Templates.Feedback("praise_good", Palette.Hex("#FFE66D")),
            Templates.Feedback("praise_great", Palette.Hex("#FF9F1C")),
            Templates.Feedback("praise_amazing", Palette.Hex("#FF5D8F")),
        };
        // The manager is published only once its references are filled in, so a later reader of
        // the refs gets it fully wired.
        s.Game = game;
        s.Ui.Next.OnClick += game.LoadSceneForButton;
        // The double-coins offer is a rewarded advert; until it exists it goes on like the next control.
        s.Ui.Double.OnClick += game.LoadSceneForButton;
        s.Ui.FinalPanel.AddComponent<SettleControls>();
        // OnEnable returns early while the coin label is missing, so the two fields below must be
        // set before the panel opens. The amount is read from the manager at each opening, not
        // here.
        FinalPanelView panelView = s.Ui.FinalPanel.AddComponent<FinalPanelView>();
        panelView.coins = s.Ui.PanelCoins;
        panelView.badge = s.Ui.PanelCoinBadge;
    }
}
