using Meridel.Firebase;

namespace Corvane.HyperCasual;

// The tester overlay: created after a successful remote fetch when "TESTER_GUI_ON" is "TRUE" exactly.
public partial class Orvex
{
    /// <summary>The tester overlay, once created.</summary>
    internal TesterGUI? testerGui;

    private void OnTesterConfigFailed()
    {
        ReleaseTesterEvents();
    }

    private void OnTesterConfigLoaded(IReadOnlyDictionary<string, string> config)
    {
        ReleaseTesterEvents();
        if (!wasDestroyed && testerGui is null && string.Equals(GetParameter("TESTER_GUI_ON"), "TRUE", StringComparison.Ordinal))
            testerGui = CreateChild<TesterGUI>("TesterGUI");
    }

    private void ReleaseTesterEvents()
    {
        if (testerSource is null)
            return;
        testerSource.RemoteConfigLoadingFailed -= OnTesterConfigFailed;
        testerSource.RemoteConfigLoadingSucceeded -= OnTesterConfigLoaded;
        testerSource = null;
    }
}
