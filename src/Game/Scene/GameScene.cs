/// <summary>Scene 0, built in code: the level's cameras, drawing, blast, pools, managers, finale and interface.</summary>
public static partial class GameScene
{
    /// <summary>Index of the game scene.</summary>
    public const int Index = 0;

    /// <summary>Where the gameplay camera starts; the level is placed ahead of it.</summary>
    public static readonly Vector3 CameraStart = new(0f, 15f, 20f);

    /// <summary>Downward pitch of the gameplay camera while the level runs, in degrees.</summary>
    public const float CameraPitch = 20f;

    /// <summary>Forward speed of the camera, in units per second.</summary>
    public const float CameraSpeed = 7f;

    /// <summary>How far ahead of the camera the finale stage rides.</summary>
    public const float FinaleDistance = 45f;

    /// <summary>Whether the debug menu is offered: always in Debug builds, in the game a player runs only on request.</summary>
#if DEBUG
    public const bool CheatsByDefault = true;
#else
    public const bool CheatsByDefault = false;
#endif

    /// <summary>Registers the level loader and scene 0 on <paramref name="runtime"/>; <paramref name="cheats"/> shows the
    /// debug menu, <paramref name="kit"/> adds the publisher kit's components (its start, analytics, end-of-level adverts).</summary>
    public static void Register(EngineRuntime runtime, bool cheats = CheatsByDefault, bool kit = false)
    {
        LevelLoader.Register(runtime);
        runtime.Scenes.Register(Index, r => Build(r, cheats, kit));
    }

    /// <summary>Builds the whole scene on <paramref name="runtime"/>; <paramref name="cheats"/> adds the debug menu,
    /// <paramref name="kit"/> the publisher kit's components.</summary>
    public static void Build(EngineRuntime runtime, bool cheats = CheatsByDefault, bool kit = false)
    {
        GameLayers.Define(runtime);
        // A finger still down from the previous level (the panel's control, a finale tap) must not draw in this one.
        runtime.Input.IgnoreCurrentPress();
        var scene = new SceneRefs(runtime);
        BuildCameras(scene);
        BuildDrawing(scene);
        BuildPointer(scene);
        BuildSound(scene);
        BuildInterface(scene);
        BuildPools(scene);
        BuildFinale(scene);
        BuildManagers(scene);
        if (kit)
        {
            BuildKit(scene);
        }
        if (cheats)
        {
            CheatPanel.Build(scene.Ui.Root, runtime);
        }
    }

    /// <summary>What the builders hand each other while the scene is put together.</summary>
    private sealed class SceneRefs(EngineRuntime runtime)
    {
        public EngineRuntime Runtime { get; } = runtime;
        public Parts.MaterialCache Materials { get; } = new();
        public Camera MainCamera { get; set; } = null!;
        public Camera DrawCamera { get; set; } = null!;
        public SceneObject Ground { get; set; } = null!;
        public DrawLine DrawLine { get; set; } = null!;
        public GameManager Game { get; set; } = null!;
        public Ui Ui { get; set; } = null!;
        public SceneObject PoolRoot { get; set; } = null!;
        public SceneObject CoinRoot { get; set; } = null!;
    }
}
