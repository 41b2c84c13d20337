using Meridel.CrossPromo;

namespace Orvex.Tests.Mechanisms;

/// <summary>One cross-promotion advert; its calls go to the transcript, and a test raises its events.</summary>
internal sealed class ScriptedAd(Transcript transcript, AdUnit unit, int number) : IRewardedAd
{
    public string Name { get; } = "cp " + unit.ToString().ToLowerInvariant() + " #" + number;

    public bool GrantReward { get; private set; }

    public event Action? Shown;
    public event Action? Hidden;
    public event Action? ShowFailed;
    public event Action? Clicked;
    public event Action<bool>? HiddenWithResult;

    /// <summary>How many handlers are on the four events together.</summary>
    public int Subscribers =>
        (Shown?.GetInvocationList().Length ?? 0) + (Hidden?.GetInvocationList().Length ?? 0) +
        (ShowFailed?.GetInvocationList().Length ?? 0) + (Clicked?.GetInvocationList().Length ?? 0);

    public void Show() => transcript.Add(Name + " show");

    public void Click() => transcript.Add(Name + " click");

    public void Hide() => transcript.Add(Name + " hide");

    public void Destroy() => transcript.Add(Name + " destroy");

    public void Impress() => transcript.Add(Name + " impress");

    public void RaiseShown() => Shown?.Invoke();

    public void RaiseClicked() => Clicked?.Invoke();

    public void RaiseShowFailed() => ShowFailed?.Invoke();

    /// <summary>Leaves the screen with the reward decision, as a rewarded advert does.</summary>
    public void Close(bool grantReward = false)
    {
        GrantReward = grantReward;
        HiddenWithResult?.Invoke(grantReward);
        Hidden?.Invoke();
    }
}

/// <summary>An advert of the plain contract, without a reward decision.</summary>
internal sealed class PlainAd(Transcript transcript) : IAd
{
    public event Action? Shown { add { } remove { } }
    public event Action? Hidden { add { } remove { } }
    public event Action? ShowFailed { add { } remove { } }
    public event Action? Clicked { add { } remove { } }

    public void Show() => transcript.Add("plain show");

    public void Click() => transcript.Add("plain click");

    public void Hide() => transcript.Add("plain hide");

    public void Destroy() => transcript.Add("plain destroy");

    public void Impress() => transcript.Add("plain impress");
}

/// <summary>A cross-promotion source that has an advert of a unit exactly while the test says so.</summary>
internal sealed class ScriptedCrossPromo(Transcript transcript) : CrossPromoService
{
    private int handed;

    public HashSet<AdUnit> Available { get; } = [];

    /// <summary>Hands plain adverts instead of rewarded ones.</summary>
    public bool HandPlainAds { get; set; }

    public List<ScriptedAd> Handed { get; } = [];

    public ScriptedAd Last => Handed[^1];

    public int Requests(AdUnit unit) => transcript.Count("GetAd " + unit);

    public override bool IsAdAvailable(AdUnit adUnit) => Available.Contains(adUnit);

    public override bool IsAdAvailable(AdUnit adUnit, string placement) => placement.Length > 0 && IsAdAvailable(adUnit);

    public override IAd? GetAd(AdUnit adUnit)
    {
        transcript.Add("GetAd " + adUnit);
        if (!Available.Contains(adUnit))
            return null;
        if (HandPlainAds)
            return new PlainAd(transcript);
        var ad = new ScriptedAd(transcript, adUnit, ++handed);
        Handed.Add(ad);
        return ad;
    }

    public override IAd? GetAd(AdUnit adUnit, string placement) => GetAd(adUnit);
}
