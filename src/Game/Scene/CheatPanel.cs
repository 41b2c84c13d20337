/// <summary>The debug panel: a small button in the corner opens it; two stored switches, reload and close.</summary>
public static class CheatPanel
{
    /// <summary>Builds the debug button, its panel and the <see cref="CheatMenu"/> under <paramref name="canvas"/>.</summary>
    public static CheatMenu Build(Transform canvas, EngineRuntime runtime)
    {
        var topLeft = new Vector2(0f, 1f);
        Button open = UiToolkit.Button(canvas, "DebugButton", "DBG", topLeft, new Vector2(44, -40), new Vector2(64, 40),
            new Color(0.1f, 0.15f, 0.3f, 0.45f), 20);

        Image panel = UiToolkit.Panel(canvas, "CheatPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 420),
            new Color(0.08f, 0.1f, 0.2f, 0.92f), corner: 24f);
        Text title = UiToolkit.Label(panel.Transform, "Title", "DEBUG", 36, Color.White);
        title.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -16),
            new Vector2(300, 50));
        Toggle fixedTime = SwitchRow(panel.Transform, "Fixed time", 70);
        Toggle follow = SwitchRow(panel.Transform, "Follow on Z", -10);
        Button reload = UiToolkit.Button(panel.Transform, "Reload", "RELOAD", new Vector2(0.5f, 0f), new Vector2(-95, 60),
            new Vector2(170, 64), Palette.Hex("#E63946"), 28);
        Button close = UiToolkit.Button(panel.Transform, "Close", "CLOSE", new Vector2(0.5f, 0f), new Vector2(95, 60),
            new Vector2(170, 64), Palette.Hex("#3A86FF"), 28);
        panel.SceneObject.SetActive(false);

        var menuObject = new SceneObject("CheatMenu", runtime);
        CheatMenu menu = menuObject.AddComponent<CheatMenu>();
        menu.panel = panel.SceneObject;
        menu.toggleFixedTime = fixedTime;
        menu.follow = follow;
        open.OnClick += menu.OpenPanel;
        reload.OnClick += menu.ReloadScene;
        fixedTime.OnValueChanged += _ => menu.ChangeValues();
        follow.OnValueChanged += _ => menu.ChangeValues();
        close.OnClick += () =>
        {
            runtime.Time.TimeScale = 1f;
            panel.SceneObject.SetActive(false);
        };
        return menu;
    }

    private static Toggle SwitchRow(Transform panel, string caption, float y)
    {
        Text label = UiToolkit.Label(panel, caption, caption, 28, Color.White);
        label.Alignment = TextAlignment.MiddleLeft;
        label.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f),
            new Vector2(-170, y), new Vector2(230, 50));
        Image box = UiToolkit.Panel(panel, caption + "Toggle", new Vector2(0.5f, 0.5f), new Vector2(140, y), new Vector2(56, 56),
            Color.White, corner: 12f);
        Image check = UiToolkit.Panel(box.Transform, "Check", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34),
            Palette.Hex("#2EC4B6"), corner: 8f);
        Toggle toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check.SceneObject;
        return toggle;
    }
}
