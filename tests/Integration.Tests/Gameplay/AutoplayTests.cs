/*
 * Plays twelve levels in one process with a fixed seed and a fixed-step clock, while the bot
 * writes one line per level into a string writer. The test then parses those lines and holds them
 * against the quit flag, the logged errors and the stored preferences. The game's statics are
 * reset before the runtime is built and again after the last assertion. The error listener is
 * attached before the scene loads, so errors logged during loading count too.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;

/// <summary>The bot plays whole levels headless through the real input path, as the desktop build runs it.</summary>
[Collection("GameStatics")]
public sealed partial class AutoplayTests
{
    [Fact]
    public void Autoplay_TwelveLevels_KnockMostPropsLooseAndQuit()
    {
        GameStatics.ResetForTests();
        var output = new StringWriter(CultureInfo.InvariantCulture);
        using var runtime = EngineRuntime.CreateHeadless(new EngineOptions
        {
            Seed = 11,
            Clock = new FixedStepClock(),
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        runtime.Console = new EngineConsole(TextWriter.Null);
        var errors = new List<string>();
        runtime.Console.MessageLogged += (severity, message, _) =>
        {
            if (severity == LogSeverity.Error)
            {
                errors.Add(message);
            }
        };
        GameScene.Register(runtime);
        runtime.Scenes.LoadScene(GameScene.Index);
        AutoplayBot.Attach(runtime, 12, output);

        // Twelve levels of at most ~40 s each at 60 frames per second, with room to spare.
        runtime.Run(new HeadlessBackend(), frames: 12 * 60 * 60);

        Assert.True(runtime.QuitRequested, "the bot should ask the runtime to quit after the last level:\n" + output);
        Assert.Empty(errors);
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(12, lines.Length);
        // Starting from zero, each level must end on a strictly later frame than the one before,
        // so a repeated frame number fails as well.
        int lastFrame = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            Match m = LevelLine().Match(lines[i].Trim());
            Assert.True(m.Success, $"unexpected line '{lines[i]}'");
            Assert.Equal(i, int.Parse(m.Groups["level"].Value, CultureInfo.InvariantCulture));
            int left = int.Parse(m.Groups["left"].Value, CultureInfo.InvariantCulture);
            int start = int.Parse(m.Groups["start"].Value, CultureInfo.InvariantCulture);
            Assert.True(start > 0, $"level {i} registered no props");
            // At least 60 % must be loose: of 50 props, 20 left passes and 21 fails.
            Assert.True(left <= start * 0.4, $"level {i}: only {start - left} of {start} props knocked loose");
            int frame = int.Parse(m.Groups["frame"].Value, CultureInfo.InvariantCulture);
            Assert.True(frame > lastFrame, $"level {i} ended on frame {frame}, not after the previous level's {lastFrame}");
            lastFrame = frame;
        }
        // The lines number the levels from 0 to 11, so the stored level stands at 12 once the last
        // is won.
        Assert.Equal(12, runtime.Preferences.GetInt("Level", 0));
        Assert.True(runtime.Preferences.GetInt("Coin", 0) > 0);
        GameStatics.ResetForTests();
    }

    /// <summary>
    /// Anchored at both ends, so extra text on a line fails the test; the caller trims first
    /// because a carriage return would also break the match.
    /// </summary>
    [GeneratedRegex(@"^level_end level=(?<level>\d+) coins=(?<coins>\d+) props_left=(?<left>-?\d+)/(?<start>\d+) frame=(?<frame>\d+) ads=(?<interstitials>\d+)/(?<rewarded>\d+)$")]
    private static partial Regex LevelLine();
}
