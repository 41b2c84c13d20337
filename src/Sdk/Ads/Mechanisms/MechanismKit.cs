namespace Corvane.HyperCasual;

/// <summary>What the ad mechanisms ask of the kit's facade: its start-up state, its banner calls and its full-screen ends.</summary>
/// <remarks>
/// The facade sets <see cref="MechanismKit.Current"/> before it creates the mechanisms, so that the mechanisms reach its
/// public banner calls (which honour the no-ads switch) and hear the end of every full-screen advert it reports.
/// </remarks>
internal interface IMechanismKit
{
    /// <summary>Whether the kit has finished its start-up; a banner wanted before then is dropped.</summary>
    bool IsInitializationComplete { get; }

    /// <summary>Raised on each of the kit's InterstitialCloseEvent, InterstitialFailEvent, VideoCancelEvent,
    /// VideoFailEvent and VideoSuccessEvent.</summary>
    event Action? FullscreenAdEnded;

    /// <summary>The kit's public banner show.</summary>
    void ShowBanner();

    /// <summary>The kit's public banner hide (a hide by the game).</summary>
    void HideBanner();
}

/// <summary>The kit the mechanisms run under.</summary>
internal static class MechanismKit
{
    /// <summary>The kit in use; until the facade puts itself here, one that has not started and calls the banner directly.</summary>
    public static IMechanismKit Current { get; internal set; } = new NotStarted();

    /// <summary>Returns to the kit that has not started.</summary>
    internal static void Reset() => Current = new NotStarted();

    private sealed class NotStarted : IMechanismKit
    {
        public bool IsInitializationComplete => false;

        public event Action? FullscreenAdEnded
        {
            add { }
            remove { }
        }

        public void ShowBanner() => BannerMechanism.Instance?.ShowBanner();

        public void HideBanner() => BannerMechanism.Instance?.HideBanner(true);
    }
}
