/*
 * Checks the mediation debugger window through one headless run: the SDK is given a key, a user id
 * and consent, the window is opened, and the joined text of its components is compared with that
 * state. Tapping its only button must then remove the window and its overlay.
 */
using Engine;
using Vendors.Mediation;

namespace Vendors.Tests.Mediation;

[Collection(nameof(VendorStatics))]
public sealed class DebuggerTests
{
    [Fact]
    public void Debugger_ShowsTheSdksStateWithTheKeyMasked_AndClosesWithItsButton()
    {
        using var scope = new NetworkScope("""{ "initializationSeconds": 0, "networks": ["Alpha", "Beta"] }""");
        MediationSdk.SetSdkKey("secret-account-key");
        MediationSdk.SetUserId("device-42");
        MediationSdk.SetHasUserConsent(true);
        MediationSdk.InitializeSdk();
        scope.Tick();

        MediationSdk.ShowMediationDebugger();
        // A repeated call must not stack a second window, hence the single overlay below.
        MediationSdk.ShowMediationDebugger();
        scope.Tick();

        ModalLayer debugger = Assert.IsType<ModalLayer>(scope.Network.Debugger);
        Assert.Single(scope.Runtime.UI.Overlays);
        string shown = string.Join("\n", debugger.SceneObject.GetComponentsInChildren<Text>().Select(t => t.Value));
        Assert.Contains("SDK version: " + MediationSdk.Version, shown);
        // Four of the key's 18 characters stay readable and the other 14 become asterisks.
        Assert.Contains("SDK key: secr**************", shown);
        Assert.DoesNotContain("secret-account-key", shown);
        Assert.Contains("Initialized: yes", shown);
        Assert.Contains("User id: device-42", shown);
        Assert.Contains("User consent: yes\nDo not sell: no", shown);
        Assert.Contains("Networks:\n  Alpha\n  Beta", shown);

        Button close = debugger.SceneObject.GetComponentsInChildren<Button>().Single();
        scope.Tap(close);
        Assert.Null(scope.Network.Debugger);
        Assert.Empty(scope.Runtime.UI.Overlays);
    }
}
