/// <summary>
/// Checks that the pool hands out a fixed set of objects per tag, reusing the oldest when all are
/// taken, and reports unknown and duplicate tags. Most tests get a ready pool from the `Pool`
/// helper; the duplicate test calls `Build` itself to catch the exception.
/// </summary>
[Collection("GameStatics")]
public sealed class ObjectPoolTests
{
    private static ObjectPool Pool(GameFixture game, int size)
    {
        var obj = new SceneObject("Pool", game.Runtime);
        // The component must not wake before its list is filled, so the object stays inactive
        // until the entry has been added.
        obj.SetActive(false);
        ObjectPool pool = obj.AddComponent<ObjectPool>();
        pool.pools.Add(new Pool { tag = "coin", prefab = new Prefab("Item", _ => { }), size = size, parent = obj.Transform });
        obj.SetActive(true);
        game.Step();
        return pool;
    }

    [Fact]
    public void GetObject_MoreThanSize_RecyclesTheOldestEvenWhileInUse()
    {
        using var game = new GameFixture();
        ObjectPool pool = Pool(game, 3);
        var first = pool.GetObject("coin", new Vector3(1, 0, 0))!;
        pool.GetObject("coin", new Vector3(2, 0, 0));
        pool.GetObject("coin", new Vector3(3, 0, 0));

        // All three objects are out, so the fourth request takes back the first one and moves it
        // from x = 1 to x = 9. A caller that keeps a pooled object must expect this.
        SceneObject fourth = pool.GetObject("coin", new Vector3(9, 0, 0))!;

        Assert.Same(first, fourth);
        Assert.True(fourth.ActiveSelf);
        Assert.Equal(new Vector3(9, 0, 0), fourth.Transform.Position);
        Assert.Equal(3, pool.poolDictionary["coin"].Count);
    }

    [Fact]
    public void GetObject_WithParent_ReparentsBeforePlacing()
    {
        using var game = new GameFixture();
        ObjectPool pool = Pool(game, 2);
        var parent = new SceneObject("Parent", game.Runtime);
        parent.Transform.Position = new Vector3(5, 5, 5);

        SceneObject item = pool.GetObject("coin", new Vector3(1, 2, 3), parent.Transform)!;

        Assert.Same(parent.Transform, item.Transform.Parent);
        // The requested position is a world position. Applied as a local one under the parent at
        // (5, 5, 5), it would end up at (6, 7, 8).
        Assert.Equal(new Vector3(1, 2, 3), item.Transform.Position);
    }

    /// <summary>
    /// The two overloads word their warning differently, and the log entry is compared in full, so
    /// both texts must stay exactly as they are.
    /// </summary>
    [Theory]
    [InlineData(false, "Böyle Bir Tag Bulunamadı : gem")]
    [InlineData(true, "Böyle Bir Tag Yok: gem")]
    public void GetObject_UnknownTag_WarnsAndReturnsNothing(bool withParent, string warning)
    {
        using var game = new GameFixture();
        ObjectPool pool = Pool(game, 1);
        SceneObject? got = withParent ? pool.GetObject("gem", Vector3.Zero, pool.Transform) : pool.GetObject("gem", Vector3.Zero);
        Assert.Null(got);
        Assert.Contains((LogSeverity.Warning, warning), game.Logged);
    }

    [Fact]
    public void Build_DuplicateTag_IsASetUpError()
    {
        using var game = new GameFixture();
        var obj = new SceneObject("Pool", game.Runtime);
        // Never activated, so the explicit `Build` call below is the one that meets the duplicate.
        obj.SetActive(false);
        ObjectPool pool = obj.AddComponent<ObjectPool>();
        var prefab = new Prefab("Item", _ => { });
        pool.pools.Add(new Pool { tag = "coin", prefab = prefab, size = 1 });
        pool.pools.Add(new Pool { tag = "coin", prefab = prefab, size = 1 });
        Assert.Throws<InvalidOperationException>(pool.Build);
    }
}
