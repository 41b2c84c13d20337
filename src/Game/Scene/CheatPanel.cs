/// <summary>The debug panel: a small button in the corner opens it; two stored switches, the language, reload and close.</summary>
public static class CheatPanel
{
    /// <summary>Builds the debug button, its panel and the <see cref="CheatMenu"/> under <paramref name="canvas"/>.</summary>
    public static CheatMenu Build(Transform canvas, EngineRuntime runtime)
    {
        // The anchor is the canvas's top left corner with y pointing up, so the button's negative
        // y offset moves it down into view.
        var topLeft = new Vector2(0f, 1f);
        Button open = GameText.Button(canvas, "DebugButton", "cheat_open", topLeft, new Vector2(44, -40), new Vector2(64, 40),
            new Color(0.1f, 0.15f, 0.3f, 0.45f), 20);

        Image panel = UiToolkit.Panel(canvas, "CheatPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 420),
            new Color(0.08f, 0.1f, 0.2f, 0.92f), corner: 24f);
        Text title = GameText.Label(panel.Transform, "Title", "cheat_title", 36, Color.White);
        title.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -16),
            new Vector2(300, 50));
        // Rows are placed by hand from the panel's centre: switches at 100 and 30, the language
        // button at -50. A new row needs a free height here and perhaps a taller panel.
        Toggle fixedTime = SwitchRow(panel.Transform, "Fixed time", "cheat_fixed_time", 100);
        Toggle follow = SwitchRow(panel.Transform, "Follow on Z", "cheat_follow", 30);
        LanguageButton(panel.Transform);
        // Reload and Close hang from the bottom edge, 190 apart and 170 wide, which leaves 20
        // between them.
        Button reload = GameText.Button(panel.Transform, "Reload", "cheat_reload", new Vector2(0.5f, 0f), new Vector2(-95, 60),
            new Vector2(170, 64), Palette.Hex("#E63946"), 28);
        Button close = GameText.Button(panel.Transform, "Close", "cheat_close", new Vector2(0.5f, 0f), new Vector2(95, 60),
            new Vector2(170, 64), Palette.Hex("#3A86FF"), 28);
        // Hiding the panel hides its children too. The opening button is a child of the canvas
        // instead, so it stays available.
        panel.SceneObject.SetActive(false);

        // The menu gets an object of its own outside the panel, so switching the panel off does
        // not deactivate the component that has to open it again.
        var menuObject = new SceneObject("CheatMenu", runtime);
        CheatMenu menu = menuObject.AddComponent<CheatMenu>();
        menu.panel = panel.SceneObject;
        menu.toggleFixedTime = fixedTime;
        menu.follow = follow;
        // Handlers are attached after the menu's references are set, so none of these events can
        // reach a menu without its panel or toggles.
        open.OnClick += menu.OpenPanel;
        reload.OnClick += menu.ReloadScene;
        // Both switches share one handler and the new value is dropped, so ChangeValues is not
        // told which switch moved.
        fixedTime.OnValueChanged += _ => menu.ChangeValues();
        follow.OnValueChanged += _ => menu.ChangeValues();
        // Closing bypasses the menu: it puts time back to normal speed, whatever scale was in
        // force, and then hides the panel.
        close.OnClick += () =>
        {
            runtime.Time.TimeScale = 1f;
            panel.SceneObject.SetActive(false);
        };
        return menu;
    }

    // Cycles through the configured languages; the caption names the active one in its own language.
    private static Button LanguageButton(Transform panel)
    {
        Button button = GameText.Button(panel, "Language", "cheat_language", new Vector2(0.5f, 0.5f), new Vector2(0, -50),
            new Vector2(340, 56), Palette.Hex("#6A4C93"), 26);
        var caption = button.SceneObject.GetComponentInChildren<Meridel.UI.Label>()!;
        // A dash stands in when there is no localization, no active language or no translated
        // name.
        void ShowActive() => caption.SetText("cheat_language", Meridel.Core.Localization?.ActiveLanguage?.TranslatedName ?? "-");
        ShowActive();
        button.OnClick += () =>
        {
            // The language must change before the caption is refreshed, or the button would name
            // the previous one.
            GameLanguage.Next();
            ShowActive();
        };
        return button;
    }

    /// <summary>
    /// The caption argument only names the scene objects; the key selects the text shown. The label
    /// starts at x = -170 and is 230 wide, so it ends at 60, clear of the box placed at 140.
    /// </summary>
    private static Toggle SwitchRow(Transform panel, string caption, string key, float y)
    {
        Text label = GameText.Label(panel, caption, key, 28, Color.White);
        label.Alignment = TextAlignment.MiddleLeft;
        label.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f),
            new Vector2(-170, y), new Vector2(230, 50));
        Image box = UiToolkit.Panel(panel, caption + "Toggle", new Vector2(0.5f, 0.5f), new Vector2(140, y), new Vector2(56, 56),
            Color.White, corner: 12f);
        Image check = UiToolkit.Panel(box.Transform, "Check", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34),
            Palette.Hex("#2EC4B6"), corner: 8f);
        // The toggle lives on the box, with the check mark handed over separately as the graphic
        // for its state.
        Toggle toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check.SceneObject;
        return toggle;
    }
}
