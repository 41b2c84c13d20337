/*
 * Checks that a scene load is deferred. LoadScene only records the request, and the Tick that
 * follows destroys the non-persistent objects and then runs the factory registered for that index.
 * The tests tell request from execution by the build counter and the per-runtime callback log.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Runtime;

public class SceneLoadTests : EngineTestBase
{
    private int _builds;

    /// <summary>
    /// The factory runs once per completed load, not at registration, so _builds stays 0 until a
    /// Tick carries out the request.
    /// </summary>
    private void RegisterLevelScene() => Runtime.Scenes.Register(0, rt =>
    {
        _builds++;
        var level = new SceneObject("Level", rt);
        level.AddComponent<TransitionRecorder>();
    });

    [Fact]
    public void LoadScene_AtEndOfFrame_DestroysNonPersistentThenBuilds()
    {
        RegisterLevelScene();
        SceneObject keeper = Create("Keeper");
        SceneObject keeperChild = Create("KeeperChild", keeper);
        SceneObject.DontDestroyOnLoad(keeperChild); // marks the root
        SceneObject old = Create("Old");
        old.AddComponent<TransitionRecorder>();
        var loaded = new List<int>();
        Runtime.Scenes.SceneLoaded += loaded.Add;

        Runtime.Scenes.LoadScene(0);
        Assert.False(old.IsDestroyed);
        Assert.Equal(0, _builds);
        Tick();

        Assert.True(old.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.False(keeperChild.IsDestroyed);
        Assert.Equal(1, _builds);
        Assert.Equal([0], loaded);
        Assert.Equal(0, Runtime.Scenes.ActiveSceneIndex);
        Assert.NotNull(Runtime.Find("Level"));
        Assert.Contains("Old.OnDestroy", CallbackLog.For(Runtime));
    }

    [Fact]
    public void LoadScene_Reload_PreviousLevelObjectsReplaced()
    {
        RegisterLevelScene();
        Runtime.Scenes.LoadScene(0);
        Tick();
        SceneObject first = Runtime.Find("Level")!;

        Runtime.Scenes.LoadScene(0);
        Tick();

        SceneObject second = Runtime.Find("Level")!;
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, second);
        Assert.Single(Runtime.Objects, o => o.Name == "Level");
        // Drops what both loads logged. The new Level was built at the end of the last frame, so
        // only its Start is still owed.
        CallbackLog.For(Runtime).Clear();
        Tick();
        Assert.Equal(["Level.Start"], CallbackLog.For(Runtime));
    }

    /// <summary>
    /// The index is checked in the LoadScene call itself; no Tick is needed to see the exception.
    /// </summary>
    [Fact]
    public void LoadScene_UnregisteredIndex_Throws() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Runtime.Scenes.LoadScene(3));
}
