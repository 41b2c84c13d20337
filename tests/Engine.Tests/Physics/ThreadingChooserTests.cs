using Engine;

namespace Engine.Tests.Physics;

public class ThreadingChooserTests
{
    [Fact]
    public void Chooser_FollowsTheBetterWorstCase_AndRetriesTheOtherModeLater()
    {
        var chooser = new ThreadingChooser();
        const int awake = 2000;
        // First steps measure each mode once.
        Assert.True(chooser.Choose(awake));
        chooser.Record(threaded: true, awake, 4.0);
        Assert.False(chooser.Choose(awake));
        chooser.Record(threaded: false, awake, 8.0);

        // Workers faster: they are kept.
        Assert.True(chooser.Choose(awake));
        chooser.Record(threaded: true, awake, 4.2);

        // One scheduling spike makes their worst case lose to the single thread's.
        Assert.True(chooser.Choose(awake));
        chooser.Record(threaded: true, awake, 20.0);
        var picks = new List<bool>();
        for (int i = 0; i < 1000; i++)
        {
            bool threaded = chooser.Choose(awake);
            picks.Add(threaded);
            chooser.Record(threaded, awake, threaded ? 4.0 : 8.0);
        }

        Assert.False(picks[0]);
        // The workers are measured again now and then, but stay out while the spike is recent.
        int retry = picks.IndexOf(true);
        Assert.InRange(retry, 250, 310);
        Assert.All(picks.Skip(retry + 1).Take(250), Assert.False);
        // Once it has aged out, the next retry wins and the workers are kept, bar a retry of the single thread.
        Assert.InRange(picks.Skip(650).Count(threaded => !threaded), 0, 2);
    }

    [Fact]
    public void Chooser_ComparesCostPerBody_SoAGrowingPileIsNotMistakenForASlowMode()
    {
        var chooser = new ThreadingChooser();
        chooser.Choose(1000);
        chooser.Record(threaded: true, 1000, 3.0);
        chooser.Choose(500);
        chooser.Record(threaded: false, 500, 2.0);

        // 3 ms for 1,000 bodies beats 2 ms for 500.
        Assert.True(chooser.Choose(1000));
    }
}
