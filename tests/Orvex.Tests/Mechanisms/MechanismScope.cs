using Corvane.HyperCasual;
using Engine;
using Meridel.CrossPromo;
using Orvex.Tests.Support;

namespace Orvex.Tests.Mechanisms;

/// <summary>A kit scope with a scripted provider, a scripted cross-promotion source, a kit stand-in for the mechanisms,
/// and a transcript of everything they did by frame. Actions run inside frames, as the game's calls do.</summary>
internal sealed class MechanismScope : IDisposable
{
    private readonly KitScope kit = new();
    private readonly FrameDriver driver;

    public MechanismScope()
    {
        Transcript = new Transcript(() => kit.Runtime.Time.FrameCount);
        Provider = new ScriptedProvider(Transcript);
        CrossPromo = new ScriptedCrossPromo(Transcript);
        Kit = new FakeMechanismKit(Transcript);
        kit.Core.Services.Add(CrossPromo);
        MechanismKit.Current = Kit;
        driver = kit.Add<FrameDriver>("Driver");
        kit.Tick();
    }

    public Transcript Transcript { get; }

    public ScriptedProvider Provider { get; }

    public ScriptedCrossPromo CrossPromo { get; }

    public FakeMechanismKit Kit { get; }

    public FakeRemoteConfig Remote => kit.Remote;

    public FakeKitCore Core => kit.Core;

    public ManualClock Clock => kit.Clock;

    public EngineRuntime Runtime => kit.Runtime;

    public List<(LogSeverity Severity, string Message)> Console => kit.Console;

    public int FrameCount => kit.Runtime.Time.FrameCount;

    /// <summary>Creates a mechanism on its own object, named as the kit names it.</summary>
    public T Create<T>() where T : Component, new() => kit.Add<T>(typeof(T).Name);

    /// <summary>Sets remote values and reports a successful fetch.</summary>
    public void Fetch(params (string Key, string Value)[] values)
    {
        foreach ((string key, string value) in values)
            kit.Remote.Set(key, value);
        kit.Remote.FetchRemoteConfig();
    }

    /// <summary>Runs <paramref name="action"/> in the update phase of the next frame; returns that frame's number.</summary>
    public int Frame(Action action)
    {
        driver.Pending.Enqueue(action);
        kit.Tick();
        Assert.Empty(driver.Pending);
        return FrameCount;
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Tick(int frames = 1) => kit.Tick(frames);

    /// <summary>Lets <paramref name="seconds"/> of real time pass in one frame.</summary>
    public void Wait(double seconds)
    {
        kit.Clock.Advance(seconds);
        kit.Runtime.Step();
    }

    public void Dispose()
    {
        MechanismKit.Reset();
        BannerMechanism.instance = null;
        kit.Dispose();
    }

    /// <summary>Runs the test's actions inside frames.</summary>
    internal sealed class FrameDriver : Behaviour
    {
        public Queue<Action> Pending { get; } = new();

        protected override void Update()
        {
            while (Pending.TryDequeue(out Action? action))
                action();
        }
    }
}

/// <summary>The kit as the mechanisms see it: started unless a test says otherwise, its banner calls reaching the banner
/// mechanism as the facade's do, and the end of a full-screen advert raised by the test.</summary>
internal sealed class FakeMechanismKit(Transcript transcript) : IMechanismKit
{
    public bool IsInitializationComplete { get; set; } = true;

    public event Action? FullscreenAdEnded;

    public void ShowBanner()
    {
        transcript.Add("kit ShowBanner");
        BannerMechanism.Instance?.ShowBanner();
    }

    public void HideBanner()
    {
        transcript.Add("kit HideBanner");
        BannerMechanism.Instance?.HideBanner(true);
    }

    public void EndFullscreen() => FullscreenAdEnded?.Invoke();
}
