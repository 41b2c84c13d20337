/*
 * Checks how a PropertyTree resolves slash-separated paths when reading, finding subtrees and
 * updating values. Trees are mostly parsed from JSON and written back to JSON, so an unwanted
 * change to the tree shows as a difference in text. The inherited Warnings and Errors hold what
 * the calls logged, and StopRaising turns a raised conflict into a logged one.
 */
using Meridel.Serialization.Json;
using Meridel.Tests.Support;

namespace Meridel.Tests.Trees;

[Collection(LogStaticsCollection.Name)]
public sealed class PropertyTreePathTests : JsonTestScope
{
    [Fact]
    public void GetProperty_DefaultAndThreeLevelPathOnEmptyTree_CreatesBothSubtreesAndTheProperty()
    {
        var tree = new PropertyTree();

        // Passing a default makes the lookup create what is missing: two nested subtrees, then the
        // property holding the default.
        var property = tree.GetProperty("servicesFacade/servicesConfig/dataServiceType", "");

        Assert.Equal("", property.Value);
        var facade = tree.GetPropertyTree("servicesFacade");
        Assert.NotNull(facade);
        Assert.Equal(["servicesConfig"], facade.Keys);
        var config = tree.GetPropertyTree("servicesFacade/servicesConfig");
        Assert.NotNull(config);
        Assert.Same(property, config.GetProperty("dataServiceType"));
        // The property exists by now, so this second default is ignored and the stored value stays
        // empty.
        Assert.Same(property, tree.GetProperty("servicesFacade/servicesConfig/dataServiceType", "other default"));
        Assert.Equal("", property.Value);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// "a/b" names a subtree rather than a property, "a/b/c/d" and "leaf/x" try to pass through a
    /// property, and "a/" ends in an empty segment.
    /// </summary>
    [Theory]
    [InlineData("a/missing")]
    [InlineData("a/b")]
    [InlineData("a/b/c/d")]
    [InlineData("leaf/x")]
    [InlineData("missing")]
    [InlineData("a/")]
    public void GetProperty_PathThatNamesNoProperty_AnswersNoneAndCreatesNothing(string path)
    {
        var tree = Json.GetPropertyTreeFromJson("""{"a":{"b":{"c":1}},"leaf":true}""")!;
        var before = Json.GetJsonFromPropertyTree(tree);

        Assert.Null(tree.GetProperty(path));
        Assert.Equal(before, Json.GetJsonFromPropertyTree(tree));
    }

    [Fact]
    public void GetProperty_KeyWithoutSeparator_FindsThePropertyOfThisTree()
    {
        var tree = Json.GetPropertyTreeFromJson("""{"a":{"c":"inner"},"c":"outer"}""")!;

        Assert.Equal("outer", tree.GetProperty("c")!.Value);
        Assert.Equal("inner", tree.GetProperty("a/c")!.Value);
    }

    [Fact]
    public void GetPropertyTree_UnresolvablePath_AnswersNoneWithTheWarningNamingThePath()
    {
        // "b" is an empty subtree and still resolves, while "p" is a property and so does not
        // count as a tree.
        var tree = Json.GetPropertyTreeFromJson("""{"a":{"b":{}},"p":1}""")!;

        Assert.Same(tree.GetPropertyTree("a")!.GetPropertyTree("b"), tree.GetPropertyTree("a/b"));
        Assert.Null(tree.GetPropertyTree("a/zz"));
        Assert.Null(tree.GetPropertyTree("p"));

        Assert.Equal(
            ["Requested path a/zz cannot be resolved in property tree ", "Requested path p cannot be resolved in property tree "],
            Warnings);
    }

    [Fact]
    public void AddOrUpdateProperty_ExistingPath_ChangesTheValueAndRaisesItsEvents()
    {
        var tree = Json.GetPropertyTreeFromJson("""{"diagnostics":{"throwExceptions":"true"}}""")!;
        var property = tree.GetProperty("diagnostics/throwExceptions")!;
        var recorder = new TreeEventRecorder();
        // Watching starts before the update because only later events are recorded.
        recorder.Watch("throw", property);

        var answered = tree.AddOrUpdateProperty("diagnostics/throwExceptions", "false");
        var created = tree.AddOrUpdateProperty("diagnostics/extra/level", 3);

        Assert.Same(property, answered);
        // The event with the new value comes first, then the one that also carries the former
        // value.
        Assert.Equal(["throw=false", "throw<-true"], recorder.Events);
        Assert.Equal("""{"diagnostics":{"throwExceptions":"false","extra":{"level":3}}}""", Json.GetJsonFromPropertyTree(tree));
        Assert.Same(created, tree.GetProperty("diagnostics/extra/level"));
    }

    [Fact]
    public void GetProperty_DefaultAndPathThroughAProperty_ReportsTheConflictAndLeavesTheTree()
    {
        var tree = Json.GetPropertyTreeFromJson("""{"leaf":"x"}""")!;

        var raised = Assert.Throws<ArgumentException>(() => { tree.GetProperty("leaf/child", 5); });
        Assert.Equal("A property tree with the same key 'leaf' already exists in the property tree.", raised.Message);

        StopRaising();
        var detached = tree.GetProperty("leaf/child", 5);

        // With raising off, the caller still gets a usable property holding the default, but it is
        // not attached: the path stays unresolved and the JSON is unchanged.
        Assert.Equal(5, detached.Value);
        Assert.Null(tree.GetProperty("leaf/child"));
        Assert.Equal("""{"leaf":"x"}""", Json.GetJsonFromPropertyTree(tree));
        Assert.Equal(["Exception has not been thrown! A property tree with the same key 'leaf' already exists in the property tree."], Errors);
    }
}
