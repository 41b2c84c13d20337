using System.Globalization;
using Meridel;
using Meridel.Privacy;

/// <summary>The bot's answer to a popup over the game: it presses the popup's acknowledge button as a player would,
/// and prints each consent the answer changed with the value the preferences store held when the change was
/// announced.</summary>
public sealed partial class AutoplayBot
{
    /// <summary>Name of the button a popup's player accepts it with.</summary>
    public const string AcknowledgeButtonName = "Acknowledge";

    private int popupFrame;

    /// <summary>Popups the bot accepted.</summary>
    public int PopupsAccepted { get; private set; }

    private void FollowConsent()
    {
        if (Core.GetService<IConsentService>() is { } consent)
        {
            consent.ConsentStatusChanged += OnConsentStatusChanged;
        }
    }

    private void OnConsentStatusChanged(ConsentType type, ConsentStatus status)
    {
        int stored = Runtime.Preferences.GetInt(Meridel.Privacy.Data.ConsentStatusDataUtility.GetConsentStatusPrefKey(type), -1);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"consent_changed type={type} status={status} stored={stored}"));
        output.Flush();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        ForgetAds();
        if (Core.GetService<IConsentService>() is { } consent)
        {
            consent.ConsentStatusChanged -= OnConsentStatusChanged;
        }
    }

    // True while a modal with an acknowledge button is up: the frame goes to pressing it, not to the level.
    private bool PopupStep()
    {
        ModalLayer? modal = Runtime.UI.TopModal;
        Button? acknowledge = modal?.SceneObject.GetComponentsInChildren<Button>()
            .FirstOrDefault(b => b.SceneObject.Name == AcknowledgeButtonName);
        if (acknowledge == null)
        {
            popupFrame = 0;
            return false;
        }
        if (pressing)
        {
            pointer.Release();
            pressing = false;
            stroke.Clear();
        }
        Vector3 at = UiToolkit.ScreenCenter(acknowledge.Transform);
        switch (popupFrame++)
        {
            case 2:
                pointer.MoveTo(new Vector2(at.X, at.Y));
                break;
            case 4:
                pointer.Press(new Vector2(at.X, at.Y));
                break;
            case 6:
                pointer.Release();
                PopupsAccepted++;
                break;
            case > 60:
                // The press did not land on the button: try again.
                popupFrame = 0;
                break;
        }
        return true;
    }
}
