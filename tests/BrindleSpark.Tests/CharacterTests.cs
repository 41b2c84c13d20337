/// <summary>
/// Checks how AI characters patrol and how they react to blasts, and how SmoothMove speeds up after
/// the bonus event. Blasts are raised through the static GameManager.RaiseBlast, which reaches a
/// character without any drawing or manager in the scene. What matters most is that falling is
/// final: neither a pending patrol turn nor the end of a jump may bring a fallen character back.
/// </summary>
[Collection("GameStatics")]
public sealed class CharacterTests
{
    /// <summary>
    /// Builds one horizontally patrolling character at the origin and steps once, so that its
    /// component has started before a test raises a blast.
    /// </summary>
    private static AI Character(GameFixture game, float distance = 5f)
    {
        var level = new SceneObject("Level", game.Runtime);
        SceneObject obj = LevelBuilder.BuildCharacter(level.Transform, new Parts.MaterialCache(), Vector3.Zero,
            new CharacterData(0, 0, PatrolAxis.Horizontal, distance, 2.5f, Color.White));
        game.Step();
        return obj.GetComponent<AI>()!;
    }

    /// <summary>
    /// Both limits are inclusive: up to 6 units kills, beyond that up to 12 makes the character
    /// jump, and farther blasts are ignored. The rows sit on and just past each limit.
    /// </summary>
    [Theory]
    [InlineData(5.9f, State.Die)]
    [InlineData(6f, State.Die)]
    [InlineData(6.1f, State.Jump)]
    [InlineData(12f, State.Jump)]
    [InlineData(12.1f, State.Walk)]
    public void Escape_BlastAtDistance_ReactsByThreshold(float distance, State expected)
    {
        using var game = new GameFixture();
        AI ai = Character(game);
        Vector3 at = ai.Transform.Position + new Vector3(0, 0, distance);

        GameManager.RaiseBlast(at);

        Assert.Equal(expected, ai.state);
        Assert.Equal(expected == State.Die, ai.die);
        Assert.Equal(expected != State.Walk, ai.didEscape);
        // Only death switches the main collider off; a jumping character keeps it for now.
        Assert.Equal(expected == State.Die, ai.mainCollider!.Enabled == false);
    }

    [Fact]
    public void Escape_AfterAJump_DoesNotJumpAgainButStillDies()
    {
        using var game = new GameFixture();
        AI ai = Character(game);
        Vector3 near = ai.Transform.Position + new Vector3(0, 0, 3);
        Vector3 mid = ai.Transform.Position + new Vector3(0, 0, 9);
        GameManager.RaiseBlast(mid);
        // Set by hand so that a second jump would show. Left in Jump, the state would look the
        // same whether or not the second blast was ignored.
        ai.state = State.Idle;
        GameManager.RaiseBlast(mid);
        Assert.Equal(State.Idle, ai.state);

        GameManager.RaiseBlast(near);
        Assert.Equal(State.Die, ai.state);
        // The character goes limp: its part bodies, the root's own excepted, fall under gravity,
        // and the animator lets go of them.
        Assert.All(ai.AllRb.Where(b => b.SceneObject != ai.SceneObject), b => Assert.True(b.UseGravity));
        Assert.False(ai.animator!.Enabled);
    }

    [Theory]
    [InlineData(2.5f, 3f)]
    [InlineData(8.5f, 9f)]
    public void Escape_DuringAPatrolPause_DownStaysFinal(float blastAfter, float blastDistance)
    {
        // A blast at 2.5 s kills during the first pause (the turn back to walking is pending); at 8.5 s a jump comes
        // during the pause after the return leg (the next leg is pending) and the jump's end brings the character down.
        using var game = new GameFixture();
        AI ai = Character(game);
        game.Run(blastAfter);
        Assert.Equal(State.Idle, ai.state);
        GameManager.RaiseBlast(ai.Transform.Position + new Vector3(0, 0, blastDistance));
        game.Run(1f);
        Assert.Equal(State.Die, ai.state);
        Vector3 down = ai.Transform.Position;

        // Long enough for the pending patrol step to fire, so an unchanged state and position show
        // that it had no effect.
        game.Run(10f);

        Assert.Equal(State.Die, ai.state);
        Assert.Equal(down, ai.Transform.Position);
    }

    [Fact]
    public void Jump_ClipEnds_CharacterCollapses()
    {
        using var game = new GameFixture();
        AI ai = Character(game);
        GameManager.RaiseBlast(ai.Transform.Position + new Vector3(0, 0, 9));
        // No second blast follows; the end of the jump clip alone brings the character down within
        // this second.
        game.Run(1f);
        Assert.Equal(State.Die, ai.state);
        Assert.False(ai.mainCollider!.Enabled);
    }

    [Fact]
    public void Patrolling_ZeroDistance_StaysPutButAlternatesWalkAndIdle()
    {
        using var game = new GameFixture();
        AI ai = Character(game, distance: 0f);
        Vector3 start = ai.Transform.Position;
        var seen = new List<State>();
        for (int i = 0; i < 60 * 10; i++)
        {
            game.Step();
            // Records only changes of state, so three entries need at least two transitions, such
            // as Walk, Idle, Walk.
            if (seen.Count == 0 || seen[^1] != ai.state)
            {
                seen.Add(ai.state);
            }
        }
        Assert.Equal(start, ai.Transform.Position);
        Assert.Contains(State.Walk, seen);
        Assert.Contains(State.Idle, seen);
        Assert.True(seen.Count >= 3, string.Join(",", seen));
    }

    [Fact]
    public void Patrolling_Horizontal_WalksItsLegAndFacesRight()
    {
        using var game = new GameFixture();
        AI ai = Character(game, distance: 5f);
        Assert.Equal(1f, ai.Transform.Forward.X, 3);
        // A leg of 5 units at 2.5 per second takes 2 seconds, so 2.1 seconds ends just inside the
        // pause at the far end.
        game.Run(2.1f);
        Assert.Equal(5f, ai.Transform.Position.X, 1);
        Assert.Equal(State.Idle, ai.state);
    }

    [Fact]
    public void SpeedUp2_AfterTheBonusEvent_SpeedDoublesAboutEveryPointSixNineSeconds()
    {
        using var game = new GameFixture();
        var cam = new SceneObject("Cam", game.Runtime);
        // Inactive while the speed is set, because the component's start moves that speed into
        // speedHolder and holds the camera at zero until the first tap.
        cam.SetActive(false);
        SmoothMove mover = cam.AddComponent<SmoothMove>();
        mover.speed = 4f;
        cam.SetActive(true);
        game.Step();
        Assert.Equal(0f, mover.speed);
        Assert.Equal(4f, mover.speedHolder);

        GameManager manager = Props.Manager(game.Runtime);
        game.Step();
        game.Tap(new Vector2(10, 10));
        game.Run(0.6f);
        Assert.Equal(4f, mover.speed, 3);

        SmoothMove.RaiseBlastEveryThing();
        // Speed grows exponentially at a rate of one per second, so it doubles every ln 2 ≈ 0.69
        // seconds: 4 to 8, then 8 to 16. The ranges allow 5 percent either way for the frame
        // steps.
        game.Run(0.69f);
        Assert.InRange(mover.speed, 7.6f, 8.4f);
        game.Run(0.69f);
        Assert.InRange(mover.speed, 15.2f, 16.8f);
    }
}
