public static partial class GameScene
{
    /// <summary>The interface elements the components are wired to.</summary>
    private sealed class Ui
    {
        /// <summary>
        /// Set before the section builders run, because each of them parents its elements here. The
        /// debug menu is later built under the same transform.
        /// </summary>
        public Transform Root = null!;
        public Text LevelText = null!;
        public Image CoinIcon = null!;
        public Text CoinText = null!;
        public Image Fill = null!;
        /// <summary>
        /// Three slots filled left to right by BuildHud, for a quarter, a half and three quarters
        /// of the bar.
        /// </summary>
        public Image[] Milestones = new Image[3];
        public Transform Feedbacks = null!;
        /// <summary>
        /// The drawing caption and the sweeping hand, in that order. The finale's tap hint is kept
        /// apart in TapHint because it is shown at a different time.
        /// </summary>
        public SceneObject[] Tutorial = Array.Empty<SceneObject>();
        public SceneObject TapHint = null!;
        public Transform Finger = null!;
        public SceneObject FinalPanel = null!;
        public Text PanelCoins = null!;
        public RectTransform PanelCoinBadge = null!;
        public Button Next = null!;
        public Button Double = null!;
        /// <summary>
        /// Holds only the decline button. The kit receives this object as its end panel, while the
        /// Double button stays on the card and is passed separately.
        /// </summary>
        public SceneObject OfferArea = null!;
        public Button NoThanks = null!;
    }

    private static readonly Color Ink = Palette.Hex("#1D3557");
    private static readonly Color Gold = Palette.Hex("#FFC83D");

    /// <summary>
    /// Must run before BuildManagers and BuildKit, which read elements through s.Ui. That property
    /// is assigned only after the last section is built, so the section builders take the Ui object
    /// itself as their argument instead of the scene references.
    /// </summary>
    private static void BuildInterface(SceneRefs s)
    {
        var ui = new Ui();
        GameLanguage.PrepareFallbackFont();
        var root = new SceneObject("Canvas", s.Runtime);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpace;
        root.AddComponent<RectTransform>();
        ui.Root = root.Transform;
        BuildHud(ui);
        BuildTutorial(ui);
        BuildFinalPanel(ui);
        s.Ui = ui;
    }

    private static void BuildHud(Ui ui)
    {
        Transform root = ui.Root;
        var top = new Vector2(0.5f, 1f);
        // Two lines: "Level" over the number, as the level manager writes it.
        ui.LevelText = GameText.Label(root, "LevelText", "level", 30, Ink, "1");
        // Anchors and pivot all sit at the top centre, so the label hangs 14 units below the
        // screen's top edge at any height. The 80 unit box leaves room for two lines at size 30.
        ui.LevelText.RectTransform.Set(top, top, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(180, 80));
        FitText.On(ui.LevelText);

        // Progress bar: the fill sits directly on the bar, so hiding the fill's parent hides the whole bar with its
        // track and milestone icons.
        Image bar = UiToolkit.Panel(root, "Progress", top, new Vector2(0, -118), new Vector2(340, 30),
            new Color(0.1f, 0.15f, 0.3f, 0.55f), corner: 15f);
        UiToolkit.Panel(bar.Transform, "Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(326, 18),
            new Color(1f, 1f, 1f, 0.85f), corner: 9f);
        // Same centre and size as the track, so a full bar covers it exactly. Keep the two sizes
        // equal, and the milestone arithmetic below with them.
        ui.Fill = UiToolkit.Panel(bar.Transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(326, 18),
            Palette.Hex("#FF9F1C"), corner: 9f);
        ui.Fill.FillAmount = 0f;
        for (int i = 0; i < 3; i++)
        {
            // The bar's children are placed from its centre, so the fill runs from -163 to 163.
            // The icons land at -81.5, 0 and 81.5, which are 25, 50 and 75 percent of the 326
            // units.
            float x = -163f + 326f * 0.25f * (i + 1);
            Image icon = UiToolkit.Panel(bar.Transform, "Milestone" + i, new Vector2(0.5f, 0.5f), new Vector2(x, 0),
                new Vector2(38, 38), Gold, corner: 19f);
            Image star = UiToolkit.Panel(icon.Transform, "Core", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18, 18),
                Color.White, corner: 9f);
            MilestoneIcon milestone = icon.SceneObject.AddComponent<MilestoneIcon>();
            milestone.disc = icon;
            milestone.core = star;
            // The chained assignments store the dim colour and also paint it on the image,
            // replacing the gold and white given at creation. Each icon therefore starts unlit,
            // and the lit pair is only stored.
            milestone.dimDisc = icon.Color = Palette.Hex("#8D99AE");
            milestone.dimCore = star.Color = Palette.Hex("#5C677D");
            milestone.litDisc = Gold;
            milestone.litCore = Color.White;
            ui.Milestones[i] = icon;
        }

        // Coin counter, top right: the number has its own box right of the icon and shrinks to stay in it.
        var corner = new Vector2(1f, 1f);
        // With the pivot on the pill's own top right corner, the offset is a plain margin: 16
        // units from the right edge of the screen and 18 from the top.
        Image pill = UiToolkit.Panel(root, "CoinPanel", corner, new Vector2(-16, -18), new Vector2(170, 52),
            new Color(0.1f, 0.15f, 0.3f, 0.55f), corner: 26f, pivot: new Vector2(1f, 1f));
        ui.CoinIcon = UiToolkit.Panel(pill.Transform, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(28, 0), new Vector2(40, 40),
            Gold, corner: 20f);
        UiToolkit.Panel(ui.CoinIcon.Transform, "Shine", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22, 22),
            Palette.Hex("#FFE08A"), corner: 11f);
        ui.CoinText = UiToolkit.Label(pill.Transform, "CoinText", "0", 34, Color.White);
        ui.CoinText.Alignment = TextAlignment.MiddleRight;
        // Anchored and pivoted on the right, so the number ends 16 units inside the pill and grows
        // leftwards. The box begins at 170 - 16 - 100 = 54, just past the icon's right edge at 28
        // + 20 = 48. Change the pill, the icon and CoinTextWidth together.
        ui.CoinText.RectTransform.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f),
            new Vector2(-16, 0), new Vector2(CoinTextWidth, 48));
        FitText.On(ui.CoinText);

        // Feedback texts appear at the rect's centre, above the middle of the screen.
        ui.Feedbacks = UiToolkit.Rect(root, "Feedbacks", new Vector2(0.5f, 0.5f), new Vector2(0, 190), new Vector2(540, 120)).Transform;
    }

    /// <summary>Width of the coin number's box: from just right of the icon to the pill's inner edge.</summary>
    private const float CoinTextWidth = 100f;

    private static void BuildTutorial(Ui ui)
    {
        Transform root = ui.Root;
        var bottom = new Vector2(0.5f, 0f);
        Text hint = GameText.Label(root, "DrawHint", "draw_hint", 40, Color.White);
        hint.ShadowColor = new Color(0.05f, 0.1f, 0.3f, 0.6f);
        hint.RectTransform.Set(bottom, bottom, new Vector2(0.5f, 0f), new Vector2(0, 345), new Vector2(500, 60));
        // The hand sweeps across the middle of the drawing area.
        Vector2 from = DrawView.PlaneToScreen(DrawView.AreaCenter - new Vector2(DrawView.AreaSize.X * 0.3f, 0), 540, 960);
        Vector2 to = DrawView.PlaneToScreen(DrawView.AreaCenter + new Vector2(DrawView.AreaSize.X * 0.3f, 0), 540, 960);
        // PlaneToScreen is given the 540 × 960 reference size, while the hand is anchored at the
        // bottom centre. Subtracting 270, half the width, turns a screen X into an offset from the
        // middle: 270 becomes 0. Y needs no change because the anchor is on the bottom edge.
        Image touch = UiToolkit.Panel(root, "Hand", bottom, new Vector2(from.X - 270f, from.Y), new Vector2(64, 64),
            new Color(1f, 1f, 1f, 0.9f), corner: 32f);
        UiToolkit.Panel(touch.Transform, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36),
            Palette.Hex("#FF9F1C"), corner: 18f);
        Sweep sweep = touch.SceneObject.AddComponent<Sweep>();
        // The sweep's ends use the same bottom-centre coordinates as the hand's own position, so
        // it starts where the hand was placed. The ends lie 0.3 of the area's width either side of
        // its centre, covering 60 percent of it.
        sweep.from = new Vector2(from.X - 270f, from.Y);
        sweep.to = new Vector2(to.X - 270f, to.Y);
        sweep.seconds = 1.1f;
        ui.Tutorial = new[] { hint.SceneObject, touch.SceneObject };

        // Finale tap hint: a pulsing finger dot and a caption, shown by the final stage.
        RectTransform tap = UiToolkit.Rect(root, "TapHint", bottom, new Vector2(0, 230), new Vector2(300, 200));
        Image finger = UiToolkit.Panel(tap.Transform, "Finger", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(90, 90),
            new Color(1f, 1f, 1f, 0.95f), corner: 45f);
        UiToolkit.Panel(finger.Transform, "Tip", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50), Palette.Hex("#E63946"),
            corner: 25f);
        Text caption = GameText.Label(tap.Transform, "Caption", "tap_fast", 44, Color.White);
        caption.ShadowColor = new Color(0.05f, 0.1f, 0.3f, 0.6f);
        caption.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero,
            new Vector2(300, 60));
        // The finger and caption are children of this object, so switching it alone hides or shows
        // both.
        tap.SceneObject.SetActive(false);
        ui.TapHint = tap.SceneObject;
        ui.Finger = finger.Transform;
    }

    private static void BuildFinalPanel(Ui ui)
    {
        Image dim = UiToolkit.Panel(ui.Root, "FinalPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 960),
            new Color(0.05f, 0.08f, 0.2f, 0.55f));
        // Stretching ties the dim layer to the canvas edges, so it also covers screens whose shape
        // differs from 540 × 960.
        dim.RectTransform.Stretch();
        Image card = UiToolkit.Panel(dim.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(440, 470),
            Color.White, corner: 36f);
        Image ribbon = UiToolkit.Panel(card.Transform, "Ribbon", new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(400, 96),
            Palette.Hex("#FF9F1C"), corner: 30f, pivot: new Vector2(0.5f, 1f));
        Text title = GameText.Label(ribbon.Transform, "Title", "level_complete", 42, Color.White);
        // Insets of 22 on both sides leave 400 - 44 = 356 units of the ribbon for the title, which
        // FitText then has to fit, since translations differ in length.
        title.RectTransform.Stretch(left: 22, right: 22);
        FitText.On(title);
        Image coinBadge = UiToolkit.Panel(card.Transform, "CoinBadge", new Vector2(0.5f, 0.5f), new Vector2(-70, 60),
            new Vector2(72, 72), Gold, corner: 36f);
        UiToolkit.Panel(coinBadge.Transform, "Shine", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40),
            Palette.Hex("#FFE08A"), corner: 20f);
        ui.PanelCoins = UiToolkit.Label(card.Transform, "Coins", "+0", 60, Ink);
        ui.PanelCoins.Alignment = TextAlignment.MiddleLeft;
        // The pivot is on the left, so the number starts at -20 and grows to the right. The badge
        // ends at -70 + 36 = -34, which leaves a gap of 14 whatever the number's length.
        ui.PanelCoins.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f),
            new Vector2(-20, 60), new Vector2(FinalPanelView.MaxCoinsWidth, 80));
        ui.PanelCoinBadge = coinBadge.RectTransform;
        // Both buttons are placed by their centres above the card's bottom edge. This one spans
        // 114 to 206 and Next spans 18 to 94, so 20 units stay between them.
        ui.Double = GameText.Button(card.Transform, "DoubleButton", "double_coins", new Vector2(0.5f, 0f), new Vector2(0, 160),
            new Vector2(330, 92), Palette.Hex("#2EC4B6"), 42);
        ui.Next = GameText.Button(card.Transform, "NextButton", "next", new Vector2(0.5f, 0f), new Vector2(0, 56),
            new Vector2(250, 76), Palette.Hex("#3A86FF"), 38);
        // The rewarded offer's decline control sits under the card, in an area the kit hides with it.
        RectTransform offerArea = UiToolkit.Rect(dim.Transform, "OfferArea", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Replaces the zero size given above: the area now fills the panel, and its children can
        // be placed from the panel's centre just like the card.
        offerArea.Stretch();
        // The card's bottom edge is at 40 - 235 = -195 and this button's top at -250 + 30 = -220,
        // so it sits 25 units below the card. Making the card taller means moving the button too.
        ui.NoThanks = GameText.Button(offerArea.Transform, "NoThanksButton", "no_thanks", new Vector2(0.5f, 0.5f),
            new Vector2(0, -250), new Vector2(240, 60), new Color(0.05f, 0.08f, 0.2f, 0.7f), 30);
        // Switched off in its own right, so showing the offer area does not reveal it. The kit
        // gets the button's object separately.
        ui.NoThanks.SceneObject.SetActive(false);
        ui.OfferArea = offerArea.SceneObject;
        // The panel stays inactive until the level ends. The kit's EndPanelOffer relies on this,
        // because it asks for the offer in OnEnable, when the panel becomes active.
        dim.SceneObject.SetActive(false);
        ui.FinalPanel = dim.SceneObject;
    }
}
