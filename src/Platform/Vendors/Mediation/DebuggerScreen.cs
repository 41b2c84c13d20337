/*
 * Shows a snapshot of a mediation network's state in a modal window. Open builds the window on a
 * new modal layer and fills its body once with the text from Describe, so later changes to the
 * network appear only when the debugger is opened again. The close button and the caller both act
 * on that same layer.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;

namespace Vendors.Mediation;

/// <summary>The SDK's debugger: a modal listing its version, state, flags, ad units and networks, with a close button.</summary>
internal static class DebuggerScreen
{
    public static ModalLayer Open(MediationNetwork network)
    {
        ModalLayer layer = ModalLayer.Open(network.Runtime, "MediationDebugger");
        Image window = UiToolkit.Panel(layer.Content, "Window", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 760),
            new Color(0.96f, 0.96f, 0.98f), 24f);
        Text title = UiToolkit.Label(window.Transform, "Title", "Mediation debugger", 34f, new Color(0.12f, 0.12f, 0.18f));
        title.ShadowColor = Color.Clear;
        title.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(-40, 50));
        Text body = UiToolkit.Label(window.Transform, "State", Describe(network), 20f, new Color(0.2f, 0.2f, 0.26f));
        body.ShadowColor = Color.Clear;
        body.Alignment = TextAlignment.UpperLeft;
        // The title spans 24 to 74 units below the window's top edge, so the top inset of 90
        // starts the text beneath it; the bottom inset of 120 leaves room for the button.
        body.RectTransform.Stretch(left: 30, bottom: 120, right: 30, top: 90);
        Button close = UiToolkit.Button(window.Transform, "Close", "CLOSE", new Vector2(0.5f, 0), new Vector2(0, 64),
            new Vector2(220, 72), new Color(0.25f, 0.45f, 0.9f), 32f);
        close.OnClick += layer.Close;
        return layer;
    }

    /// <summary>The lines the debugger shows.</summary>
    internal static string Describe(MediationNetwork network)
    {
        var text = new StringBuilder();
        // Keeps the decimal point the same whatever the device's language.
        CultureInfo invariant = CultureInfo.InvariantCulture;
        text.Append(invariant, $"SDK version: {MediationNetwork.SdkVersion}\n");
        // A seven-character key shows four characters and three stars; one of four or fewer shows
        // only stars, so its length stays visible.
        text.Append(invariant, $"SDK key: {Masked(network.SdkKey)}\n");
        text.Append(invariant, $"Initialized: {(network.IsInitialized ? "yes" : "no")}\n");
        text.Append(invariant, $"User id: {(network.UserId.Length > 0 ? network.UserId : "(none)")}\n");
        text.Append(invariant, $"User consent: {(network.HasUserConsent ? "yes" : "no")}\n");
        text.Append(invariant, $"Do not sell: {(network.IsDoNotSell ? "yes" : "no")}\n");
        // Rounds to at most two decimals: 0.256 prints as 0.26 and 1 as 1.
        text.Append(invariant, $"Fill rate: {network.Settings.FillRate:0.##}\n");
        text.Append("Networks:\n");
        foreach (string name in network.Settings.Networks)
            text.Append("  ").Append(name).Append('\n');
        // Drops the last line break; with no networks the text ends at the "Networks:" heading.
        return text.ToString().TrimEnd('\n');
    }

    // The key identifies the publisher's account: show enough to recognise it, not enough to copy it.
    private static string Masked(string key) =>
        key.Length == 0 ? "(not set)" : key.Length <= 4 ? new string('*', key.Length) : key[..4] + new string('*', key.Length - 4);
}
