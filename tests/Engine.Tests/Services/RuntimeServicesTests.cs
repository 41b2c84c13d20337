/*
 * Checks how a runtime wires up its preferences, console and Java bridge. Headless runtimes start
 * with separate in-memory services, UsePersistentStorage moves them to files in the application's
 * data directory, and Dispose closes them. Handles created without a bridge take the one of the
 * runtime last made current.
 */
namespace Engine.Tests.Services;

public sealed class RuntimeServicesTests : IDisposable
{
    private readonly ScratchDirectory scratch = new();

    public void Dispose() => scratch.Dispose();

    [Fact]
    public void CreateHeadless_Defaults_InMemoryPreferencesAndOwnBridge()
    {
        using var first = EngineRuntime.CreateHeadless();
        using var second = EngineRuntime.CreateHeadless();
        // Registering on one runtime only shows that the other has its own class table.
        first.Bridge.Register("com.example.Only");

        Assert.IsType<MemoryPreferences>(first.Preferences);
        Assert.Null(first.Console.LogFilePath);
        Assert.False(second.Bridge.IsRegistered("com.example.Only"));
        Assert.NotSame(first.Preferences, second.Preferences);
    }

    [Fact]
    public void UsePersistentStorage_WritesInDataDirectoryAndClosesOnDispose()
    {
        var runtime = EngineRuntime.CreateHeadless();
        // The data directory has to be set before storage is switched on, because that is where
        // the database and the log file are created.
        runtime.Application = new ApplicationInfo(scratch.Path, batchMode: true);
        runtime.UsePersistentStorage(TextWriter.Null);
        runtime.Preferences.SetInt("Level", 3);
        runtime.Console.Log("started");
        // Keeps hold of the store so it can be tried after the runtime is disposed, when it must
        // refuse writes.
        IPreferences prefs = runtime.Preferences;

        runtime.Dispose();

        Assert.False(runtime.Application.IsPlaying);
        Assert.Throws<ObjectDisposedException>(() => prefs.SetInt("Level", 4));
        Assert.Contains("started", File.ReadAllText(scratch.Combine("brindle.log")));
        // Opening the file with a separate store proves the value reached the disk.
        using var reopened = new SqlitePreferences(scratch.Combine("prefs.db"), new EngineConsole(TextWriter.Null));
        Assert.Equal(3, reopened.GetInt("Level"));
    }

    [Fact]
    public void JavaHandles_WithoutBridge_UseCurrentRuntimesBridge()
    {
        using var runtime = EngineRuntime.CreateHeadless();
        // The constructors below are given no bridge, so this call decides which one they use.
        runtime.MakeCurrent();
        runtime.Bridge.Register<List<int>>("java.util.ArrayList")
            .Constructor(() => [])
            .Method("add", (List<int> self, int value) => self.Add(value))
            .Method("size", self => self.Count);

        using (var list = new JavaObject("java.util.ArrayList"))
        using (var type = new JavaClass("java.util.ArrayList"))
        {
            list.Call("add", 4);
            Assert.Equal(1, list.Call<int>("size"));
            Assert.Same(runtime.Bridge, type.Bridge);
            // Class handles and object handles share one count.
            Assert.Equal(2, runtime.Bridge.LiveHandleCount);
        }
        Assert.Equal(0, runtime.Bridge.LiveHandleCount);
    }
}
