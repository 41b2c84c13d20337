using System.Collections.Concurrent;
using Meridel.Serialization.Json;
using Meridel.Tests.Support;

#pragma warning disable CS0649 // Fixture fields are read and written through reflection only.

namespace Meridel.Tests.Serialization;

/// <summary>
/// Fields are accessed through reflection for a type's first uses and through compiled accessors afterwards; both
/// kinds must read and write exactly the same. Each test uses its own closed generic fixture, so that it starts from
/// a type no other test has used.
/// </summary>
[Collection(LogStaticsCollection.Name)]
public sealed class JsonFieldAccessTierTests : JsonTestScope
{
    private const string SampleText =
        """{"app_id":"com.a","count":-7,"ratio":0.25,"maybe":9007199254740993,"empty":null,"mood":1,"tags":["x","y\"z"],"""
        + """
        "point":{"x":3,"y":-4},"child":{"name":"kid","on":true},"hidden":"secret"}
        """;

    [Fact]
    public void SerializeAndDeserialize_TypeUsedPastTheSwitch_GivesIdenticalTextAndValues()
    {
        var metadata = MetadataOf<TierRecord<SequentialTag>>();
        var tiersSeen = new HashSet<bool>();

        for (var i = 0; i < 3 * JsonTypeMetadata.CompileAfterUses; i++)
        {
            tiersSeen.Add(metadata.UsesCompiledAccessors);
            var text = Json.SerializeToString(Sample<SequentialTag>());
            Assert.Equal(SampleText, text);

            var back = Json.DeserializeFromString<TierRecord<SequentialTag>>(text)!;
            AssertSampleValues(back);
            Assert.Equal(SampleText, Json.SerializeToString(back));
        }

        Assert.Equal([false, true], tiersSeen.Order());
        Assert.Empty(LogLines);
    }

    [Fact]
    public void SerializeAndDeserialize_ManyThreadsAcrossTheSwitch_AllGiveTheSameTextAndValues()
    {
        var metadata = MetadataOf<TierRecord<ParallelTag>>();
        var texts = new ConcurrentBag<string>();
        var failures = new ConcurrentBag<string>();

        Parallel.For(0, 32 * JsonTypeMetadata.CompileAfterUses, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ =>
        {
            var text = Json.SerializeToString(Sample<ParallelTag>());
            texts.Add(text);
            var back = Json.DeserializeFromString<TierRecord<ParallelTag>>(text)!;
            var again = Json.SerializeToString(back);
            if (again != SampleText)
            {
                failures.Add(again);
            }
        });

        Assert.True(metadata.UsesCompiledAccessors);
        Assert.All(texts, text => Assert.Equal(SampleText, text));
        Assert.Empty(failures);
    }

    // Counts as one use, which the loops above outnumber many times over.
    private static JsonTypeMetadata MetadataOf<T>() => JsonTypeMetadata.Of(typeof(T), JsonFieldSet.KeyOf([]), []);

    private static TierRecord<T> Sample<T>() => new TierRecord<T>
    {
        appId = "com.a",
        count = -7,
        ratio = 0.25,
        maybe = 9007199254740993,
        mood = TierMood.Wild,
        tags = ["x", "y\"z"],
        point = new TierPoint { x = 3, y = -4 },
        child = new TierChild { name = "kid", on = true },
    }.WithHidden("secret");

    private static void AssertSampleValues<T>(TierRecord<T> record)
    {
        Assert.Equal(("com.a", -7, 0.25, 9007199254740993L, (int?)null), (record.appId, record.count, record.ratio, record.maybe, record.empty));
        Assert.Equal(TierMood.Wild, record.mood);
        Assert.Equal(["x", "y\"z"], record.tags!);
        Assert.Equal((3, -4), (record.point.x, record.point.y));
        Assert.Equal(("kid", true), (record.child!.name, record.child.on));
        Assert.Equal("secret", record.Hidden);
    }

    public enum TierMood
    {
        Calm,
        Wild,
    }

    public sealed class SequentialTag;

    public sealed class ParallelTag;

    /// <summary>One field of each kind of access: class and value fields, a nullable, a structure, a private field.</summary>
    public sealed class TierRecord<TTag>
    {
        [SerializeToJsonAs("app_id")]
        public string? appId;
        public int count;
        public double ratio;
        public long? maybe;
        public int? empty;
        public TierMood mood;
        public List<string>? tags;
        public TierPoint point;
        public TierChild? child;

        [SerializeToJson]
        private string? hidden;

        public string? Hidden => hidden;

        public TierRecord<TTag> WithHidden(string value)
        {
            hidden = value;
            return this;
        }
    }

    // A structure's fields are set in its boxed copy, through reflection in both tiers; its getters switch.
    public struct TierPoint
    {
        public int x;
        public int y;
    }

    public sealed class TierChild
    {
        public string? name;
        public bool on;
    }
}
