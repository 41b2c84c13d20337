/*
 * Turns the argument list into an immutable record that GameLauncher, LocalQuasp and PlatformSetup
 * read. Parse walks the list once, left to right, and replaces the record with a changed copy for
 * each flag. Flags that take a value fetch it through Value, which moves the loop's own index, and
 * numbers and URLs then go through a checking helper. Rules that span several options wait until
 * the walk is over, so the order of the flags does not affect them.
 */
using System.Globalization;

/// <summary>The game's command line, parsed. A bad command line is a <see cref="UsageException"/>.</summary>
internal sealed record LaunchOptions
{
    public const string Usage =
        "usage: BrindleSpark [--headless] [--frames N] [--data-dir DIR] [--device FILE] [--screenshot FILE] [--seed N] [--demo] [--autoplay N]\n" +
        "                    [--cheats] [--quasp-server URL] [--help]\n" +
        "       BrindleSpark analytics [--data-dir DIR]   print what analytics recorded (docs/analytics.md)\n" +
        "  --headless         run without a window, as fast as the CPU allows\n" +
        "  --frames N         quit after N frames\n" +
        "  --data-dir DIR     keep preferences, configuration and logs in DIR\n" +
        "  --device FILE      read the simulated device from FILE instead of device.json in the data directory\n" +
        "  --screenshot FILE  write the last frame as PNG (window only)\n" +
        "  --seed N           seed the game's random numbers\n" +
        "  --demo             show the engine demonstration scene\n" +
        "  --autoplay N       a bot plays N levels, printing one line per level end\n" +
        "  --cheats           offer the debug menu (always on in Debug builds)\n" +
        "  --quasp-server URL take cross-promotion adverts from this server instead of a local one started for the run\n" +
        "  --help             print this text and exit\n" +
        "       BrindleSpark analytics [--data-dir DIR]   print what analytics recorded (docs/analytics.md)\n" +
        "       BrindleSpark replay FILE                 print a session log as a timeline (docs/simulator.md)\n" +
        "       BrindleSpark simulate --sessions N --levels L [--seed S] [--config FILE] [--out DIR] [--jobs J]\n" +
        "                                                play headless sessions and report their ad pacing (docs/simulator.md)\n" +
        "In the window, Esc quits.";

    public bool Headless { get; init; }
    /// <summary>
    /// Null sets no frame limit. The launcher plays the first frame in a run of its own and asks
    /// for Frames - 1 more, so 10 is played as 1 + 9 and 1 skips the second run.
    /// </summary>
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public string? Screenshot { get; init; }
    public string? DeviceFile { get; init; }
    public int? Seed { get; init; }
    public bool Demo { get; init; }
    public int? Autoplay { get; init; }
    /// <summary>
    /// False does not by itself hide the debug menu: the launcher ORs this with
    /// GameScene.CheatsByDefault.
    /// </summary>
    public bool Cheats { get; init; }
    public string? QuaspServer { get; init; }
    public bool Help { get; init; }

    /// <summary>
    /// A repeated flag keeps its last value: "--frames 5 --frames 9" gives 9. An empty list gives
    /// the defaults, with the switches off and the rest null.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            options = flag switch
            {
                "--headless" => options with { Headless = true },
                "--demo" => options with { Demo = true },
                "--cheats" => options with { Cheats = true },
                "--help" or "-h" => options with { Help = true },
                "--frames" => options with { Frames = PositiveInt(flag, Value(args, ref i)) },
                "--autoplay" => options with { Autoplay = PositiveInt(flag, Value(args, ref i)) },
                "--seed" => options with { Seed = Int(flag, Value(args, ref i)) },
                "--data-dir" => options with { DataDir = Value(args, ref i) },
                "--screenshot" => options with { Screenshot = Value(args, ref i) },
                "--device" => options with { DeviceFile = Value(args, ref i) },
                "--quasp-server" => options with { QuaspServer = HttpUrl(flag, Value(args, ref i)) },
                _ => throw new UsageException($"unknown option '{flag}'"),
            };
        }
        // Help skips the combination checks below, but not the errors of the loop above: "--help
        // --bogus" still throws.
        if (options.Help)
            return options;
        if (options.Screenshot is not null && options.Headless)
            throw new UsageException("--screenshot needs the window; drop --headless");
        if (options.Screenshot is not null && options.Frames is null)
            throw new UsageException("--screenshot needs --frames N: the picture is of the last frame");
        return options;
    }

    /// <summary>
    /// Takes the argument after the flag and leaves i on it, so the loop's i++ lands on the next
    /// flag. Text starting with "--" counts as a missing value, while a single dash passes, which
    /// lets "--seed -5" through. The message can name args[i] because i has not moved yet when the
    /// check fails.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"option '{args[i]}' needs a value");
        return args[++i];
    }

    /// <summary>
    /// Accepts a leading sign and surrounding spaces, but no decimals or group separators. A number
    /// outside the int range, such as 3000000000, fails like text that is no number.
    /// </summary>
    private static int Int(string flag, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new UsageException($"option '{flag}' needs a whole number, not '{text}'");

    private static string HttpUrl(string flag, string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps)
            ? url.ToString()
            : throw new UsageException($"option '{flag}' needs an http or https URL, not '{text}'");

    /// <summary>
    /// Int runs first, so "abc" is reported as not a whole number and only a parsed 0 or negative
    /// reaches the range message.
    /// </summary>
    private static int PositiveInt(string flag, string text)
    {
        var value = Int(flag, text);
        return value > 0 ? value : throw new UsageException($"option '{flag}' needs a number above 0, not '{text}'");
    }
}

/// <summary>A command line the game cannot run with.</summary>
internal sealed class UsageException(string message) : Exception(message);
