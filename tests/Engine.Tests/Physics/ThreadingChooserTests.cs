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
        for (int i = 0; i < 400; i++)
        {
            bool threaded = chooser.Choose(awake);
            picks.Add(threaded);
            chooser.Record(threaded, awake, threaded ? 4.0 : 8.0);
        }

        Assert.False(picks[0]);
        // Later the workers are measured again; the spike is old by then, so they win and are kept.
        int retry = picks.IndexOf(true);
        Assert.InRange(retry, 250, 310);
        Assert.All(picks.Skip(retry + 40), Assert.True);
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
