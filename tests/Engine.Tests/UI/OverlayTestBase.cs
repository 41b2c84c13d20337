using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.UI;

/// <summary>A game under the overlays: a canvas with a button in the middle and a behaviour reading the pointer.</summary>
public abstract class OverlayTestBase : EngineTestBase
{
    protected static readonly Vector2 Centre = new(0.5f, 0.5f);
    protected static readonly Vector2 OnPlay = new(270, 480);
    protected static readonly Vector2 Empty = new(60, 880);
    protected static readonly Vector2 BottomEdge = new(270, 20);

    private readonly PressLog _game;

    /// <summary>The game's button in the middle of the screen.</summary>
    protected Button Play { get; }

    /// <summary>Clicks the game's button received.</summary>
    protected int PlayClicks { get; private set; }

    protected OverlayTestBase()
    {
        var canvas = Create("GameUi");
        canvas.AddComponent<Canvas>();
        Play = UiToolkit.Button(canvas.Transform, "Play", "PLAY", Centre, Vector2.Zero, new Vector2(200, 80), Color.Blue);
        Play.OnClick += () => PlayClicks++;
        _game = Create("Game").AddComponent<PressLog>();
        Tick();
    }

    /// <summary>Counts what the game's pointer reports, as the drawing area and the finale read it.</summary>
    private sealed class PressLog : Behaviour
    {
        public int Downs, Helds, Ups;

        protected override void Update()
        {
            if (Input.GetButtonDown()) Downs++;
            if (Input.GetButton()) Helds++;
            if (Input.GetButtonUp()) Ups++;
        }
    }

    protected void Tap(Vector2 at)
    {
        Pointer.Press(at);
        Tick();
        Pointer.Release();
        Tick();
    }

    protected (int Downs, int Helds, int Ups) GameSaw => (_game.Downs, _game.Helds, _game.Ups);

    protected Button AddButton(ModalLayer layer, string name, Vector2 position, Action onClick)
    {
        var button = UiToolkit.Button(layer.Content, name, name.ToUpperInvariant(), Centre, position, new Vector2(160, 60), Color.Green);
        button.OnClick += onClick;
        return button;
    }
}
