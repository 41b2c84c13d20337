using System.Globalization;

/// <summary>
/// Plays levels through the real pointer path: presses, draws strokes over the props ahead, releases, taps in the
/// finale and presses the next control; prints one line per level end and asks the runtime to stop after the last.
/// </summary>
public sealed partial class AutoplayBot : Behaviour
{
    private enum Phase
    {
        WaitLevel,
        Play,
        Finale,
        Panel,
        Done,
    }

    private ScriptedPointer pointer = null!;
    private TextWriter output = TextWriter.Null;
    private int levelsToPlay;
    private int levelsPlayed;
    private Phase phase;
    private int storedLevel;
    private int wait;
    private int frameInPhase;
    private readonly Queue<Vector2> stroke = new();
    private bool pressing;

    /// <summary>Levels finished so far.</summary>
    public int LevelsPlayed => levelsPlayed;

    /// <summary>Creates the bot on <paramref name="runtime"/>: it drives a scripted pointer and survives scene loads.</summary>
    public static AutoplayBot Attach(EngineRuntime runtime, int levels, TextWriter output)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(levels);
        if (runtime.Input.Source is not ScriptedPointer scripted)
        {
            scripted = new ScriptedPointer();
            runtime.Input.Source = scripted;
        }
        var obj = new SceneObject("AutoplayBot", runtime);
        SceneObject.DontDestroyOnLoad(obj);
        AutoplayBot bot = obj.AddComponent<AutoplayBot>();
        bot.pointer = scripted;
        bot.output = output;
        bot.levelsToPlay = levels;
        bot.FollowConsent();
        bot.FollowAds();
        runtime.Scenes.SceneLoaded += _ => bot.OnSceneLoaded();
        if (levels == 0)
        {
            bot.Finish();
        }
        return bot;
    }

    private void OnSceneLoaded()
    {
        if (phase == Phase.Done)
        {
            return;
        }
        phase = Phase.WaitLevel;
        wait = 3;
        stroke.Clear();
        pressing = false;
        rewardedTried = false;
        storedLevel = Runtime.Preferences.GetInt("Level", 0);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (phase == Phase.Done)
        {
            return;
        }
        frameInPhase++;
        // The window backend installs its mouse on the first frame; the bot keeps the pointer.
        if (!ReferenceEquals(Runtime.Input.Source, pointer))
        {
            Runtime.Input.Source = pointer;
        }
        if (PopupStep() || AdStep())
        {
            return;
        }
        if (wait > 0)
        {
            wait--;
            return;
        }
        GameManager? game = GameManager.instance;
        if (game == null)
        {
            return;
        }
        if (phase != Phase.Panel && game.finalPanel != null && game.finalPanel.ActiveInHierarchy)
        {
            EndLevel(game);
            return;
        }
        switch (phase)
        {
            case Phase.WaitLevel:
                storedLevel = Runtime.Preferences.GetInt("Level", 0);
                Enter(Phase.Play);
                break;
            case Phase.Play:
                if (FinalGame.instance is { canTap: true })
                {
                    EndStroke();
                    Enter(Phase.Finale);
                }
                else
                {
                    PlayStep(game);
                }
                break;
            case Phase.Finale:
                TapStep();
                break;
            case Phase.Panel:
                PanelStep(game);
                break;
        }
    }

    private void Enter(Phase next)
    {
        phase = next;
        frameInPhase = 0;
    }

    private void EndLevel(GameManager game)
    {
        // A finale tap may still be down; the panel waits for the finger to lift.
        pointer.Release();
        pressing = false;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level_end level={storedLevel} coins={game.coin} props_left={game.propCount}/{game.startCount} frame={Runtime.Time.FrameCount} ads={InterstitialsShown}/{RewardedShown}"));
        output.Flush();
        levelsPlayed++;
        Enter(Phase.Panel);
        if (levelsPlayed >= levelsToPlay)
        {
            Finish();
        }
    }

    private void Finish()
    {
        phase = Phase.Done;
        RequestQuit(Runtime);
    }

    /// <summary>Asks the runtime's backend to close after this frame.</summary>
    private static void RequestQuit(EngineRuntime runtime) => runtime.Quit();

    private void TapStep()
    {
        // A press every fourth frame, held for one: fast tapping, as a player does.
        int k = frameInPhase % 4;
        if (k == 0)
        {
            pointer.MoveTo(new Vector2(Runtime.Screen.Width * 0.5f, Runtime.Screen.Height * 0.55f));
            pointer.Press(pointer.Position);
        }
        else if (k == 1)
        {
            pointer.Release();
        }
    }

    private void PanelStep(GameManager game)
    {
        // The panel's controls take presses only once it has settled; count from then.
        if (game.finalPanel?.GetComponent<SettleControls>() is { Settled: false })
        {
            frameInPhase = 0;
            return;
        }
        Button? target = PanelTarget(game);
        if (frameInPhase < 6 || target == null)
        {
            return;
        }
        Vector3 at = UiToolkit.ScreenCenter(target.Transform);
        if (frameInPhase == 6)
        {
            pointer.MoveTo(new Vector2(at.X, at.Y));
        }
        else if (frameInPhase == 8)
        {
            pointer.Press(new Vector2(at.X, at.Y));
        }
        else if (frameInPhase == 10)
        {
            pointer.Release();
            if (target != game.button)
            {
                TookRewardedOffer();
            }
        }
        else if (frameInPhase > 90)
        {
            // The press did not land on the control: try again.
            frameInPhase = 5;
        }
    }
}
