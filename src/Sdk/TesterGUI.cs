using Engine;
using Meridel;

namespace Corvane.HyperCasual;

/// <summary>
/// A hidden test screen for the publisher's testers: it logs every public event of the kit, and once the screen's corners
/// are tapped in the configured order it opens over the game with buttons that show adverts and exercise analytics,
/// remote configuration and crash reporting.
/// </summary>
public sealed partial class TesterGUI : Behaviour
{
    /// <summary>The device section holding the corner order ("cornerSequence").</summary>
    public const string SectionName = "tester";

    /// <summary>The corner order when the device names none.</summary>
    public const string DefaultSequence = "TL;TR;BL;BR;";

    /// <summary>A corner's size as a share of the screen's shorter side.</summary>
    public const float CornerShare = 0.2f;

    private readonly List<(string Name, Action Handler)> logHandlers = [];
    private IReadOnlyList<string> sequence = [];
    private int matched;

    /// <summary>The open overlay, or null while hidden.</summary>
    public ModalLayer? Layer { get; private set; }

    /// <summary>The corner codes to tap, in order; empty when the configured order is unusable.</summary>
    public IReadOnlyList<string> Sequence => sequence;

    /// <inheritdoc />
    protected override void Awake()
    {
        SubscribeLogs();
        string configured = Runtime.Device.Section(SectionName).GetString("cornerSequence", DefaultSequence);
        sequence = ParseSequence(configured, out string? problem);
        if (problem is not null)
            Log.Error(problem);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // The raw press: a corner often lies under an interface control that claims it.
        if (Layer is not null || sequence.Count == 0 || !Input.RawButtonDown)
            return;
        string? corner = CornerAt(Input.Position.X, Input.Position.Y, Runtime.Screen.Width, Runtime.Screen.Height);
        if (corner == sequence[matched])
            matched++;
        else
            matched = corner == sequence[0] ? 1 : 0;
        if (matched < sequence.Count)
            return;
        matched = 0;
        Show();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        UnsubscribeLogs();
        Layer?.Close();
    }

    /// <summary>The corner codes of <paramref name="text"/>; empty with the reason when it is empty or malformed.</summary>
    public static IReadOnlyList<string> ParseSequence(string? text, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(text))
        {
            problem = "Sequence is empty! You must enter a sequence!";
            return [];
        }
        if (!SequencePattern().IsMatch(text))
        {
            problem = "Sequence is invalid. Not possible to unlock screen with this sequence.";
            return [];
        }
        return text.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(code => code + ";").ToArray();
    }

    /// <summary>The corner code ("TL;" …) of a press at (x, y), origin bottom-left; null outside the corners.</summary>
    public static string? CornerAt(float x, float y, int width, int height)
    {
        float size = Math.Min(width, height) * CornerShare;
        bool left = x <= size, right = x >= width - size, bottom = y <= size, top = y >= height - size;
        return (left, right, top, bottom) switch
        {
            (true, _, true, _) => "TL;",
            (_, true, true, _) => "TR;",
            (true, _, _, true) => "BL;",
            (_, true, _, true) => "BR;",
            _ => null,
        };
    }

    [System.Text.RegularExpressions.GeneratedRegex("^(TL;|TR;|BL;|BR;)+$", System.Text.RegularExpressions.RegexOptions.CultureInvariant)]
    private static partial System.Text.RegularExpressions.Regex SequencePattern();

    private void SubscribeLogs()
    {
        void On(string name, Action<Action> subscribe)
        {
            Action handler = () => Log.Info("TestOrvex :: " + name);
            subscribe(handler);
            logHandlers.Add((name, handler));
        }
        On("VideoSuccessEvent", h => Orvex.VideoSuccessEvent += h);
        On("VideoFailEvent", h => Orvex.VideoFailEvent += h);
        On("VideoCancelEvent", h => Orvex.VideoCancelEvent += h);
        On("VideoDisplayEvent", h => Orvex.VideoDisplayEvent += h);
        On("VideoClickEvent", h => Orvex.VideoClickEvent += h);
        On("InterstitialCloseEvent", h => Orvex.InterstitialCloseEvent += h);
        On("InterstitialDisplayEvent", h => Orvex.InterstitialDisplayEvent += h);
        On("InterstitialClickEvent", h => Orvex.InterstitialClickEvent += h);
        On("InterstitialFailEvent", h => Orvex.InterstitialFailEvent += h);
        On("BannerDisplayEvent", h => Orvex.BannerDisplayEvent += h);
        On("LoginInGCSuccessfullEvent event", h => Orvex.LoginInGCSuccessfullEvent += h);
        On("LoginInGCFailEvent event", h => Orvex.LoginInGCFailEvent += h);
        On("LoggedOutGC event", h => Orvex.LoggedOutGC += h);
    }

    private void UnsubscribeLogs()
    {
        foreach ((string name, Action handler) in logHandlers)
        {
            switch (name)
            {
                case "VideoSuccessEvent": Orvex.VideoSuccessEvent -= handler; break;
                case "VideoFailEvent": Orvex.VideoFailEvent -= handler; break;
                case "VideoCancelEvent": Orvex.VideoCancelEvent -= handler; break;
                case "VideoDisplayEvent": Orvex.VideoDisplayEvent -= handler; break;
                case "VideoClickEvent": Orvex.VideoClickEvent -= handler; break;
                case "InterstitialCloseEvent": Orvex.InterstitialCloseEvent -= handler; break;
                case "InterstitialDisplayEvent": Orvex.InterstitialDisplayEvent -= handler; break;
                case "InterstitialClickEvent": Orvex.InterstitialClickEvent -= handler; break;
                case "InterstitialFailEvent": Orvex.InterstitialFailEvent -= handler; break;
                case "BannerDisplayEvent": Orvex.BannerDisplayEvent -= handler; break;
                case "LoginInGCSuccessfullEvent event": Orvex.LoginInGCSuccessfullEvent -= handler; break;
                case "LoginInGCFailEvent event": Orvex.LoginInGCFailEvent -= handler; break;
                case "LoggedOutGC event": Orvex.LoggedOutGC -= handler; break;
            }
        }
        logHandlers.Clear();
    }
}
