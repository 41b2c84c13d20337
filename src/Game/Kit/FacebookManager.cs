using Vendors.Social;

/// <summary>Starts the social SDK when the scene is created and reports an app activation.</summary>
public sealed class FacebookManager : Behaviour
{
    /// <inheritdoc />
    protected override void Awake()
    {
        if (SocialSdk.IsInitialized)
            SocialSdk.ActivateApp();
        else
            SocialSdk.Init(SocialSdk.ActivateApp);
    }
}
