using Engine.Window;
using Meridel.Tests.Support;

namespace Meridel.Tests.Host;

/// <summary>The window's focus and minimised state, as the window backend samples it each frame, reaching the engine host.</summary>
[Collection(LogStaticsCollection.Name)]
public sealed class WindowStateToHostTests : IDisposable
{
    private readonly CoreTestScope scope = new([typeof(IEngineHostService)]);
    private readonly WindowStateTracker tracker = new();
    private readonly List<string> seen = new();

    public WindowStateToHostTests()
    {
        scope.WriteShippedConfig("""{ "servicesFacade": { "initializeCoreAutomatically": true } }""");
        scope.AutoStart();
        var host = (EngineHostService)Core.EngineHost!;
        host.ApplicationPause += paused => seen.Add("pause " + paused);
        host.ApplicationFocus += focused => seen.Add("focus " + focused);
    }

    public void Dispose() => scope.Dispose();

    /// <summary>Samples one per frame: "F" focused or "f" not, then "M" minimised or "m" not.</summary>
    private void Play(string samples)
    {
        foreach (var sample in samples.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            tracker.Sample(scope.Runtime, focused: sample[0] == 'F', minimised: sample[1] == 'M');
            scope.Tick();
        }
    }

    [Theory]
    [InlineData("Fm Fm Fm", "")]
    [InlineData("fm fm", "")] // opened without focus: the starting state, not a change
    [InlineData("Fm fm fm Fm Fm", "focus False|focus True")]
    [InlineData("Fm fm fM fM fM fm Fm", "focus False|pause True|pause False|focus True")]
    [InlineData("Fm fM Fm", "focus False|pause True|pause False|focus True")] // minimised and restored in one frame each
    [InlineData("Fm FM Fm fm", "pause True|pause False|focus False")]
    [InlineData("fm Fm fm Fm", "focus True|focus False|focus True")]
    public void WindowSamples_ReachTheHostOncePerChange_InThePhonesOrder(string samples, string expected)
    {
        Play(samples);

        Assert.Equal(expected, string.Join("|", seen));
    }

    [Fact]
    public void CoreStopped_LaterChanges_ReachNoOne()
    {
        Play("Fm fm");
        Core.Deinitialize();
        Play("fM Fm");

        Assert.Equal(["focus False"], seen);
        Assert.False(tracker.Minimised);
        Assert.True(tracker.Focused);
    }
}
