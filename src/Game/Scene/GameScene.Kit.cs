public static partial class GameScene
{
    // The kit's side of the scene: its start, the analytics listener, the social SDK and the end panel's adverts.
    private static void BuildKit(SceneRefs s)
    {
        var root = new SceneObject("OrvexCommandManager", s.Runtime);
        root.AddComponent<FirebaseSDKManager>();
        root.AddComponent<FacebookManager>();
        OrvexCommandManager command = root.AddComponent<OrvexCommandManager>();
        command.endPanel = s.Ui.OfferArea;
        command.rewardedOffer = s.Ui.Double.SceneObject;
        command.rewardText = s.Ui.Double.Transform.Find("Caption");
        command.noThanks = s.Ui.NoThanks.SceneObject;

        // The offer shows only when the command manager opens it; its caption pulses instead of the whole control.
        s.Ui.Double.SceneObject.SetActive(false);
        s.Game.doublebutton = null;
        s.Ui.Next.OnClick -= s.Game.LoadSceneForButton;
        s.Ui.Next.OnClick += command.NextLevel;
        s.Ui.Double.OnClick -= s.Game.LoadSceneForButton;
        s.Ui.Double.OnClick += command.ShowRewarded;
        s.Ui.NoThanks.OnClick += command.NoThanks;
        s.Ui.FinalPanel.AddComponent<EndPanelOffer>().command = command;
    }
}

/// <summary>Asks the command manager for the rewarded offer each time the final panel opens.</summary>
public sealed class EndPanelOffer : Behaviour
{
    /// <summary>The scene's command manager.</summary>
    public OrvexCommandManager? command;

    /// <inheritdoc />
    protected override void OnEnable() => command?.OpenPanel();
}
