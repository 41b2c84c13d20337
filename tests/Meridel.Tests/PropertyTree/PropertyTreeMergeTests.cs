/*
 * Covers Update, which merges a patch tree into an existing one. Matching subtrees are merged
 * level by level, equal values are left alone, changed values are replaced and new keys are added
 * as copies. Property events wait until the whole merge is done, and then the tree that Update was
 * called on reports one change of its own. A plain value may replace a subtree only if its text is
 * null, and nesting is limited so that a tree containing itself cannot recurse without end.
 */
using Meridel.Serialization.Json;
using Meridel.Tests.Support;

namespace Meridel.Tests.Trees;

[Collection(LogStaticsCollection.Name)]
public sealed class PropertyTreeMergeTests : JsonTestScope
{
    private const string RefusedReplacement = "The change from PropertyTree to Property is not supported for values other than 'null'!";

    /// <summary>
    /// The check goes by the value's text, so the JSON literal null and the string "null" are both
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("\"null\"")]
    public void Update_PatchValueWithTextNullOverASubtree_ReplacesTheSubtreeByAProperty(string patchValue)
    {
        var tree = Tree("""{"x":{"deep":1},"y":2}""");

        tree.Update(Tree($$"""{"x":{{patchValue}}}"""));

        Assert.False(tree.ContainsPropertyTreeKey("x"));
        Assert.True(tree.ContainsPropertyKey("x"));
        Assert.Equal("null", PropertyTree.GetValueText(tree.GetProperty("x")!.Value));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Zero, the empty string and false are empty-looking values that must still not count as null;
    /// a refusal is a warning, not an exception, and leaves the subtree whole.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("\"\"")]
    [InlineData("false")]
    public void Update_OtherPatchValueOverASubtree_IsRefusedWithTheWarningAndTheSubtreeStays(string patchValue)
    {
        var tree = Tree("""{"x":{"deep":1}}""");

        tree.Update(Tree($$"""{"x":{{patchValue}}}"""));

        Assert.Equal("""{"x":{"deep":1}}""", Json.GetJsonFromPropertyTree(tree));
        Assert.Equal([RefusedReplacement], Warnings);
    }

    [Fact]
    public void Update_TwoChangedProperties_RaisesTheirEventsAfterTheWholeMergeInChangeOrderThenObjectChangedOnce()
    {
        var tree = Tree("""{"a":1,"sub":{"b":"old"},"c":true}""");
        var recorder = new TreeEventRecorder();
        var a = tree.GetProperty("a")!;
        var b = tree.GetProperty("sub/b")!;
        recorder.Watch("a", a);
        recorder.Watch("b", b);
        recorder.Watch("root", tree);
        recorder.Watch("sub", tree.GetPropertyTree("sub")!);
        var seenByFirstEvent = new List<string>();
        // This handler reads other parts of the tree while a reports its change. The key added
        // comes after a in the patch, so reading "new,n" shows that the merge had finished before
        // the event was raised.
        a.ValueChanged += _ => seenByFirstEvent.Add(PropertyTree.GetValueText(b.Value) + "," + PropertyTree.GetValueText(tree.GetProperty("added")?.Value));

        // Expected are two entries per changed property, the new value and then the old one. The
        // unchanged c and the new key raise nothing, and sub is watched but stays silent because
        // only the tree Update was called on reports.
        tree.Update(Tree("""{"a":2,"c":true,"added":"n","sub":{"b":"new"}}"""));

        // Subtrees of the patch merge before its properties, so b changed first.
        Assert.Equal(["b=new", "b<-old", "a=2", "a<-1", "tree:root"], recorder.Events);
        Assert.Equal(["new,n"], seenByFirstEvent);
    }

    [Fact]
    public void Update_AllValuesEqualToTheCurrentOnes_RaisesNoPropertyEventButObjectChangedOnce()
    {
        var tree = Tree("""{"a":1.50,"s":"x","sub":{"b":null,"f":false}}""");
        var recorder = new TreeEventRecorder();
        recorder.Watch("a", tree.GetProperty("a")!);
        recorder.Watch("s", tree.GetProperty("s")!);
        recorder.Watch("b", tree.GetProperty("sub/b")!);
        recorder.Watch("f", tree.GetProperty("sub/f")!);
        recorder.Watch("root", tree);

        // Equal values raise no property events, yet the root still reports, so a listener on the
        // tree cannot take its event as proof that a value changed.
        tree.Update(Tree("""{"a":1.50,"s":"x","sub":{"b":null,"f":false}}"""));

        Assert.Equal(["tree:root"], recorder.Events);
    }

    [Fact]
    public void Update_PatchSubtreeOverAPropertyOrNewKey_AddsACopyOfThePatchSubtree()
    {
        var tree = Tree("""{"p":"was a value","keep":1}""");
        var patch = Tree("""{"p":{"q":1},"fresh":{"r":[1,2]}}""");

        tree.Update(patch);
        // The patch is edited after the merge. The tree must keep q at 1 and the first array
        // element at 1, which it would not if it shared nodes with the patch.
        patch.GetPropertyTree("p")!.AddOrUpdateProperty("q", 99);
        patch.GetProperty("fresh/r/0")!.Value = 42;

        Assert.Equal("""{"p":{"q":1},"keep":1,"fresh":{"r":[1,2]}}""", Json.GetJsonFromPropertyTree(tree));
    }

    [Fact]
    public void Update_NewPropertiesAndNestedMerges_AddWithoutEventsAndKeepUntouchedValues()
    {
        var tree = Tree("""{"logger":{"level":"info","outputs":{"console":true}}}""");
        var recorder = new TreeEventRecorder();
        // The root is not watched here, so the tree's own change event does not show up in the
        // recorder; the empty list speaks for console alone.
        recorder.Watch("console", tree.GetProperty("logger/outputs/console")!);

        tree.Update(Tree("""{"logger":{"outputs":{"file":"log.txt"}},"extra":5}"""));

        Assert.Equal("""{"logger":{"level":"info","outputs":{"console":true,"file":"log.txt"}},"extra":5}""", Json.GetJsonFromPropertyTree(tree));
        Assert.Empty(recorder.Events);
    }

    [Fact]
    public void Update_ParsedPropertiesNobodyAskedFor_TakeTheNewValuesAndAnswerOneStablePropertyAfterwards()
    {
        var tree = Tree("""{"a":1,"sub":{"b":"x","c":[1,2]}}""");

        // Runs before any property has been asked for, so the new values must reach properties
        // that exist only as parsed data; the old value y reported later proves that they did.
        tree.Update(Tree("""{"a":2,"sub":{"b":"y","c":[3]}}"""));
        var b = tree.GetProperty("sub/b")!;
        var recorder = new TreeEventRecorder();
        recorder.Watch("b", b);
        tree.Update(Tree("""{"sub":{"b":"z"}}"""));

        Assert.Same(b, tree.GetProperty("sub/b"));
        Assert.Equal("z", b.Value);
        Assert.Equal(["b=z", "b<-y"], recorder.Events);
        // Arrays merge by index: [3] over [1,2] replaces element 0 and keeps element 1, giving
        // [3,2]. A shorter array in a patch does not shorten the one in the tree.
        Assert.Equal("""{"a":2,"sub":{"b":"z","c":[3,2]}}""", Json.GetJsonFromPropertyTree(tree));
    }

    [Fact]
    public void Update_TreeIntoItself_ChangesNothingAndRaisesObjectChangedOnce()
    {
        var tree = Tree("""{"a":1,"sub":{"b":2}}""");
        var recorder = new TreeEventRecorder();
        recorder.Watch("root", tree);

        // The tree is both source and target, so each value equals itself and only the root's
        // single event remains.
        tree.Update(tree);

        Assert.Equal("""{"a":1,"sub":{"b":2}}""", Json.GetJsonFromPropertyTree(tree));
        Assert.Equal(["tree:root"], recorder.Events);
    }

    [Fact]
    public void Update_TreesThatContainThemselves_StopAtTheDepthLimitInsteadOfOverflowingTheStack()
    {
        var tree = Tree("""{"a":1}""");
        // Both trees must contain themselves: the merge descends where the two share a subtree
        // key, so self leads to self again at each level.
        tree.AddPropertyTree("self", tree);
        var patch = Tree("""{"a":2}""");
        patch.AddPropertyTree("self", patch);

        var raised = Assert.Throws<InvalidOperationException>(() => tree.Update(patch));
        Assert.Equal("Property tree nesting deeper than 512 levels cannot be merged; a tree may not contain itself.", raised.Message);
        // The value is still 1 because subtrees merge before properties, so the limit was hit
        // before a was reached at any level.
        Assert.Equal("1", PropertyTree.GetValueText(tree.GetProperty("a")!.Value));

        StopRaising();
        // With raising off, the limit is logged once and ends only the descent; the merge then
        // goes on to the properties, so a becomes 2.
        tree.Update(patch);

        Assert.Equal("2", PropertyTree.GetValueText(tree.GetProperty("a")!.Value));
        Assert.Equal(["Exception has not been thrown! " + raised.Message], Errors);
    }

    private static PropertyTree Tree(string json) => Json.GetPropertyTreeFromJson(json)!;
}
