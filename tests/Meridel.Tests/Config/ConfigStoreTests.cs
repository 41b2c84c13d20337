/*
 * Checks how a ConfigStore turns parts of its property tree into typed nodes, caches them and
 * refreshes them when a patch arrives. Each test builds its store from literal JSON through the
 * Store helper, so no configuration file is involved. SampleNode records its callbacks in Calls,
 * which is how the tests see both their number and their order.
 */
using Meridel.Serialization.Json;
using Meridel.Tests.Support;

namespace Meridel.Tests.Config;

[Collection(LogStaticsCollection.Name)]
public sealed class ConfigStoreTests : IDisposable
{
    private readonly CoreTestScope scope = new([]);

    public void Dispose() => scope.Dispose();

    private static ConfigStore Store(string json) => new(Json.GetPropertyTreeFromJson(json));

    [Fact]
    public void GetDeserializedPropertyTree_SameKeyTwice_SameObjectReadOnce()
    {
        var store = Store("""{ "sample": { "level": 4, "label": "x", "editorOnly": "from file" } }""");

        var first = store.GetDeserializedPropertyTree<SampleNode>("sample");
        // Asking by type alone must reach the same cache entry as asking by key; the single
        // "deserialized" in Calls shows that the second request did not read the tree again.
        var second = store.GetConfigNode<SampleNode>();

        Assert.Same(first, second);
        Assert.Equal(4, first.level);
        // The JSON holds another value for this field, so "kept" shows that it is not taken from
        // the tree.
        Assert.Equal("kept", first.editorOnly);
        Assert.Equal(["deserialized", "validate"], first.Calls);
    }

    /// <summary>
    /// A missing subtree gives a usable node with default values, not null.
    /// </summary>
    [Fact]
    public void GetDeserializedPropertyTree_MissingSubtree_Defaults()
    {
        var node = Store("{}").GetDeserializedPropertyTree<ServicesFacadeConfigNode>(ServicesFacadeConfigNode.ConfigKey);

        Assert.False(node.initializeCoreAutomatically);
        Assert.Empty(node.ignoredInitializationFailureTypes);
    }

    [Fact]
    public void Update_PatchTouchesCachedNode_RefreshedInPlaceThenNotified()
    {
        var store = Store("""{ "sample": { "level": 1 }, "serialized": { "serializedGenericData": "" } }""");
        var node = store.GetConfigNode<SampleNode>();
        var untouched = store.GetConfigNode<SampleSerializedNode>();
        var untouchedNotified = 0;
        untouched.UpdatedExternally += () => untouchedNotified++;
        // The handler reads level at the moment it runs, so "event 9" proves that the fields are
        // refreshed before listeners are told.
        node.UpdatedExternally += () => node.Calls.Add("event " + node.level);

        store.Update(Json.GetPropertyTreeFromJson("""{ "sample": { "level": 9 } }""")!);

        Assert.Same(node, store.GetConfigNode<SampleNode>());
        Assert.Equal(9, node.level);
        // Neither the first JSON nor the patch names label, so it keeps its default through the
        // refresh.
        Assert.Equal("default", node.label);
        Assert.Equal(["deserialized", "validate", "content 9", "event 9"], node.Calls);
        Assert.Equal(0, untouchedNotified);
        Assert.Equal("9", store.GetString("sample/level", ""));
    }

    /// <summary>
    /// GetString is more than a read: a missing path is created on the way, which is why its parent
    /// can be found afterwards.
    /// </summary>
    [Fact]
    public void GetString_MissingPath_CreatesPropertyWithDefault()
    {
        var store = Store("{}");

        Assert.Equal("fallback", store.GetString("servicesFacade/servicesConfig/alphaType", "fallback"));
        Assert.NotNull(store.FindPropertyTree("servicesFacade/servicesConfig"));
    }

    [Fact]
    public void JsonConfigNode_Key_IsTheFullClassName()
    {
        var store = Store("""{ "Meridel.Tests.Support.SampleJsonNode": { "enabled": true } }""");

        var node = store.GetConfigNode<SampleJsonNode>();

        Assert.Equal("Meridel.Tests.Support.SampleJsonNode", node.Key);
        Assert.True(node.enabled);
    }

    [Fact]
    public void SerializedConfigNode_EditedData_WrittenBackBeforeSave()
    {
        // The field holds JSON as text inside JSON, hence the escaped quotes; GenericData is the
        // parsed form of that text.
        var node = Store("""{ "serialized": { "serializedGenericData": "{\"a\":\"1\"}" } }""").GetConfigNode<SampleSerializedNode>();

        Assert.Equal("1", node.GenericData.GetProperty("a")!.ToString());
        node.GenericData.AddOrUpdateProperty("b", "2");
        node.MarkDirty();
        // Called directly because no save runs here. It has to carry the edit from GenericData
        // back into the text field, which the last check parses again.
        node.OnWillSerialize();

        Assert.Equal("2", Json.GetPropertyTreeFromJson(node.serializedGenericData)!.GetProperty("b")!.ToString());
    }
}
