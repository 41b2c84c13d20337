/*
 * Covers adding, finding and removing the children of a property tree, which come in three kinds:
 * properties, subtrees and containers. The kinds share one set of keys, so a key taken by one kind
 * is refused to another, while lookups and removals see only their own kind. Refusals are tested
 * in two modes: by default they throw, and after StopRaising they are logged and the call answers
 * false. The helpers at the end build a tree holding the key k, try to add k again and compare the
 * tree's JSON with its starting state.
 */
using Meridel.Serialization.Json;
using Meridel.Tests.Support;

namespace Meridel.Tests.Trees;

[Collection(LogStaticsCollection.Name)]
public sealed class PropertyTreeEditingTests : JsonTestScope
{
    private const string PropertyConflict =
        "A property with the same key 'k' already exists in the property tree. Consider using AddOrUpdateProperty method if you want different behaviour.";

    private const string TreeConflict = "A property tree with the same key 'k' already exists in the property tree.";

    /// <summary>
    /// The message follows the kind being added, not the kind already there: a property added over
    /// a subtree gets the property message, as the second row shows.
    /// </summary>
    public static TheoryData<bool, bool, string> Conflicts => new()
    {
        // existing is a tree, adding a tree, message
        { false, false, PropertyConflict },
        { true, false, PropertyConflict },
        { false, true, TreeConflict },
        { true, true, TreeConflict },
    };

    [Theory]
    [MemberData(nameof(Conflicts))]
    public void Add_KeyAlreadyNamingEitherKind_RaisesTheArgumentErrorAndKeepsTheTree(bool existingIsTree, bool addTree, string message)
    {
        var tree = TreeWith(existingIsTree);

        // The block body discards the bool that Add returns, so the lambda is a plain action for
        // Assert.Throws.
        var raised = Assert.Throws<ArgumentException>(() => { Add(tree, addTree); });

        Assert.Equal(message, raised.Message);
        AssertUnchanged(tree, existingIsTree);
    }

    [Theory]
    [MemberData(nameof(Conflicts))]
    public void Add_KeyInUseWithRaisingOff_LogsTheReportAnswersFalseAndKeepsTheTree(bool existingIsTree, bool addTree, string message)
    {
        var tree = TreeWith(existingIsTree);
        // Called after the tree is built, so only the conflicting Add runs with raising off.
        StopRaising();

        Assert.False(Add(tree, addTree));

        AssertUnchanged(tree, existingIsTree);
        Assert.Equal(["Exception has not been thrown! " + message], Errors);
    }

    [Fact]
    public void AddProperty_NullKey_ReportsAMissingArgumentNamedKey()
    {
        var tree = new PropertyTree();

        var raised = Assert.Throws<ArgumentNullException>(() => { tree.AddProperty(null!, 1); });

        Assert.Equal("key", raised.ParamName);
        StopRaising();
        // With raising off, the same null key gives false instead of an exception, and the count
        // shows that neither call left a child behind.
        Assert.False(tree.AddPropertyTree(null!, new PropertyTree()));
        Assert.Equal(0, tree.Count);
    }

    [Fact]
    public void Containers_AreAThirdKindOfChild_SeenOnlyByTheContainerOperations()
    {
        var tree = Json.GetPropertyTreeFromJson("""{"p":1,"t":{}}""")!;
        var container = new object();

        Assert.True(tree.AddContainer("c", container));

        Assert.Same(container, tree.GetContainer("c"));
        Assert.True(tree.ContainsContainerKey("c"));
        Assert.False(tree.ContainsKey("c"));
        Assert.False(tree.ContainsPropertyKey("c"));
        Assert.Null(tree.GetProperty("c"));
        Assert.Null(tree.GetContainer("p"));
        // The container is left out of both Keys and the JSON, so it does not survive writing the
        // tree out and reading it back.
        Assert.Equal(["p", "t"], tree.Keys);
        Assert.Equal("""{"p":1,"t":{}}""", Json.GetJsonFromPropertyTree(tree));
        // Although ContainsKey answers false for c, the key is taken: adding a property under it
        // throws, and only RemoveContainer frees it.
        Assert.Throws<ArgumentException>(() => { tree.AddProperty("c", 2); });
        Assert.False(tree.RemoveProperty("c"));
        Assert.True(tree.RemoveContainer("c"));
        Assert.Null(tree.GetContainer("c"));
    }

    [Fact]
    public void Remove_KeyOfTheOtherKind_AnswersFalseAndKeepsTheChild()
    {
        var tree = Json.GetPropertyTreeFromJson("""{"p":1,"t":{}}""")!;

        // Each removal names the wrong kind first; both children must survive that before the
        // matching calls bring the count from 2 to 0.
        Assert.False(tree.RemoveProperty("t"));
        Assert.False(tree.RemovePropertyTree("p"));
        Assert.True(tree.ContainsPropertyTreeKey("t"));
        Assert.True(tree.ContainsPropertyKey("p"));

        Assert.True(tree.RemoveProperty("p"));
        Assert.True(tree.RemovePropertyTree("t"));
        Assert.Equal(0, tree.Count);
    }

    private static PropertyTree TreeWith(bool existingIsTree)
    {
        var tree = new PropertyTree();
        if (existingIsTree)
        {
            tree.AddPropertyTree("k", Json.GetPropertyTreeFromJson("""{"inner":1}""")!);
        }
        else
        {
            tree.AddProperty("k", "old");
        }

        return tree;
    }

    private static bool Add(PropertyTree tree, bool addTree) =>
        addTree ? tree.AddPropertyTree("k", new PropertyTree()) : tree.AddProperty("k", "new");

    /// <summary>
    /// Comparing the whole JSON catches a replaced value as well as an extra or lost child.
    /// </summary>
    private static void AssertUnchanged(PropertyTree tree, bool existingIsTree) =>
        Assert.Equal(existingIsTree ? """{"k":{"inner":1}}""" : """{"k":"old"}""", Json.GetJsonFromPropertyTree(tree));
}
