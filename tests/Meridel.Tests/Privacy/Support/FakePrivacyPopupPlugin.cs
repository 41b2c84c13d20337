using Engine;

namespace Meridel.Tests.Privacy.Support;

/// <summary>The privacy plug-in as a test registers it: it records the calls and closes when the test says so.</summary>
public sealed class FakePrivacyPopupPlugin
{
    public const string ClassName = "com.corvane.privacy.PrivacyPopup";

    private readonly EngineRuntime runtime;

    private FakePrivacyPopupPlugin(EngineRuntime runtime) => this.runtime = runtime;

    public List<bool> Configured { get; } = [];

    public List<string[]> Shown { get; } = [];

    public static FakePrivacyPopupPlugin RegisterOn(EngineRuntime runtime)
    {
        var plugin = new FakePrivacyPopupPlugin(runtime);
        runtime.Bridge.Register(ClassName)
            .Static("ConfigureTosAndPrivacyPolicyPopup", (bool pause) => plugin.Configured.Add(pause))
            .StaticAny("ShowTosAndPrivacyPolicyPopup", args =>
            {
                plugin.Shown.Add(args.Select(a => (string)a!).ToArray());
                return null;
            });
        return plugin;
    }

    /// <summary>The user accepted: the plug-in tells the receiver object, which hears it in the next frame.</summary>
    public void Close() => runtime.Messages.Send("core_default_pp_tos_view", "NativePopupClosed", "");
}
