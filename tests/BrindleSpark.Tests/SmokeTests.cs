/// <summary>
/// Loads the scene and lets the autoplay bot play until it has finished two levels or 6000 frames,
/// 100 s of game time, have passed. It passes when no exception escapes; the progress is printed
/// for a reader.
/// </summary>
public class SmokeTests
{
    [Fact]
    public void Scene_Loads_AndRuns()
    {
        using var game = new GameFixture(storedLevel: 0).LoadGame();
        var gm = GameManager.instance!;
        Console.WriteLine($"props {gm.propCount} objects {game.Runtime.Objects.Count}");
        foreach (var l in game.Logged) Console.WriteLine(l);
        var bot = AutoplayBot.Attach(game.Runtime, 2, Console.Out);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 6000 && bot.LevelsPlayed < 2; i++)
        {
            game.Step();
            if (i % 300 == 0) Console.WriteLine($"f{i} cam {Camera.Main?.Transform.Position} props {GameManager.instance?.propCount}/{GameManager.instance?.startCount} {sw.ElapsedMilliseconds}ms");
        }
        foreach (var l in game.Logged) Console.WriteLine(l);
    }
}
