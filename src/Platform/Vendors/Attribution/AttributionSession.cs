using Engine;

namespace Vendors.Attribution;

/// <summary>The attribution SDK's state on one runtime: what the game told it, and its pending answer.</summary>
/// <remarks>The answer is delivered from the frame loop once its real-time delay has passed, so it arrives on the main
/// thread and a headless run with a manual clock is deterministic.</remarks>
public sealed class AttributionSession : IEngineSystem
{
    private readonly EngineRuntime runtime;
    private readonly Random random;
    private readonly List<StoreOpening> storeOpenings = [];
    private Dictionary<string, string> additionalData = [];
    private double answerDue = double.NaN;
    private IConversionDataListener? answerTo;

    internal AttributionSession(EngineRuntime runtime)
    {
        this.runtime = runtime;
        // One draw from the game's generator keeps the random outcome reproducible under the game's seed.
        random = new Random(runtime.Random.Next());
    }

    /// <summary>The developer key given at initialisation.</summary>
    public string? DevKey { get; private set; }

    /// <summary>The application id given at initialisation.</summary>
    public string? AppId { get; private set; }

    /// <summary>The customer user id, once set.</summary>
    public string? CustomerUserId { get; internal set; }

    /// <summary>The last messaging token given for uninstall measurement.</summary>
    public string? UninstallToken { get; internal set; }

    /// <summary>Whether the SDK was started.</summary>
    public bool Started { get; private set; }

    /// <summary>The conversion data texts delivered so far (success answers only).</summary>
    public List<string> DeliveredConversions { get; } = [];

    /// <summary>The last additional data sent.</summary>
    public IReadOnlyDictionary<string, string> AdditionalData => additionalData;

    /// <summary>The attributed store openings, in order.</summary>
    public IReadOnlyList<StoreOpening> StoreOpenings => storeOpenings;

    internal void Initialize(string devKey, string appId, IConversionDataListener? listener)
    {
        DevKey = devKey;
        AppId = appId;
        answerTo = listener;
    }

    internal void SetAdditionalData(IEnumerable<KeyValuePair<string, string>> data) =>
        additionalData = new Dictionary<string, string>(data, StringComparer.Ordinal);

    internal void Start()
    {
        if (Started)
            return;
        Started = true;
        AttributionSettings settings = AttributionSettings.From(runtime.Device);
        if (settings.Outcome == "never")
            return;
        answerDue = runtime.Time.RealtimeSinceStartup + settings.DelaySeconds;
    }

    internal void OpenStore(string appId, string campaign, IReadOnlyDictionary<string, string> parameters, IStoreLinkListener? listener)
    {
        string link = "market://details?id=" + Uri.EscapeDataString(appId) +
                      "&referrer=" + Uri.EscapeDataString("af_campaign=" + campaign);
        storeOpenings.Add(new StoreOpening(appId, campaign, new Dictionary<string, string>(parameters), link));
        listener?.onOpenStoreLinkGenerated(link);
        runtime.OpenUrl(link);
    }

    void IEngineSystem.Update(float dt)
    {
        if (double.IsNaN(answerDue) || runtime.Time.RealtimeSinceStartup < answerDue)
            return;
        answerDue = double.NaN;
        Answer();
    }

    private void Answer()
    {
        IConversionDataListener? listener = answerTo;
        if (listener is null)
            return;
        AttributionSettings settings = AttributionSettings.From(runtime.Device);
        if (string.IsNullOrEmpty(DevKey) || string.IsNullOrEmpty(AppId))
        {
            listener.onConversionDataFail("the developer key or the application id is missing");
            return;
        }
        if (!runtime.Device.Online)
        {
            listener.onConversionDataFail("network unavailable");
            return;
        }
        if (settings.Outcome == "fail")
        {
            listener.onConversionDataFail(settings.Error);
            return;
        }
        bool nonOrganic = settings.Outcome == "nonOrganic" ||
                          (settings.Outcome == "random" && random.NextDouble() < settings.NonOrganicRate);
        var data = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["af_status"] = nonOrganic ? "Non-organic" : "Organic",
            ["is_first_launch"] = true,
        };
        if (nonOrganic)
        {
            data["media_source"] = settings.MediaSource;
            data["campaign"] = settings.Campaign;
        }
        string json = AttributionJson.ToJson(data);
        DeliveredConversions.Add(json);
        listener.onConversionDataSuccess(json);
    }
}

/// <summary>One attributed store opening.</summary>
public sealed record StoreOpening(string AppId, string Campaign, IReadOnlyDictionary<string, string> Parameters, string Link);
