/*
 * Supplies data classes, a struct and enums as input for a JSON serializer that reaches their
 * fields through reflection. Modifiers, attributes, declared types, initial values and base
 * classes are therefore the test material itself, and changing one changes the case it represents.
 * PackedPoint alone carries serialization code: it writes itself through the caller's builder and
 * reads itself back from a property tree. The last types model request and response bodies with
 * aliased field names.
 */
using System.Collections;
using Meridel.Serialization.Json;

#pragma warning disable CS0169, CS0414, CS0649 // Fixture fields are read and written through reflection only.

namespace Meridel.Tests.Support;

/// <summary>Stands in for the engine's serialize-field marker, which the serializer knows by name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}

/// <summary>An extra attribute kind a caller asks the serializer to skip.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SkipInConfigAttribute : Attribute
{
}

public sealed class NullAndNumber
{
    public string? a;
    public int b = 3;
}

public sealed class AliasRecord
{
    [SerializeToJsonAs("app_id")]
    public string? appId;
    public string? name;
}

public interface IShape
{
}

public sealed class Circle : IShape
{
    public double radius;
}

public sealed class Square : IShape
{
    public int side;
}

public abstract class Animal
{
    public string? name;
}

public sealed class Cat : Animal
{
    public int lives = 9;
}

/// <summary>
/// Holds the same shapes behind different declared types. An IShape or Animal field cannot be
/// rebuilt from its declared type alone, because neither can be instantiated, while a Circle field
/// can; concrete and marked differ only in the attribute.
/// </summary>
public sealed class ShapeHolder
{
    public List<IShape>? shapes;
    public IShape? main;
    public Circle? concrete;
    [EncodeInstanceTypeToJson]
    public Circle? marked;
    public Animal? pet;
    public Dictionary<string, IShape>? byName;
}

[EncodeInstanceTypeToJson]
public class Tagged
{
    public int v;
}

/// <summary>
/// Carries no marker of its own, so it counts as tagged only if the attribute lookup includes
/// inherited attributes.
/// </summary>
public sealed class DerivedTagged : Tagged
{
    public int w;
}

public class FieldRulesBase
{
    public int basePublic = 1;
    /// <summary>
    /// Reflection on a derived type does not return private fields of its base, so this one is
    /// found only by walking up to FieldRulesBase itself.
    /// </summary>
    [SerializeToJson]
    private int basePrivate = 2;
    protected int baseProtected = 3;
}

/// <summary>
/// Puts one field on each side of the inclusion rules: constant, static, private, opted in, opted
/// out, and marked both ways. The differing numbers among its own fields let a wrongly included one
/// be recognised in the output.
/// </summary>
public sealed class FieldRules : FieldRulesBase
{
    public const int Constant = 7;
    public static int staticField = 9;
    public int plain = 1;
    [DontSerializeToJson]
    public int skipped = 2;
    [NonSerialized]
    public int notSerialized = 3;
    /// <summary>
    /// Two opposing markers on one public field, so the case settles which of them wins.
    /// </summary>
    [NonSerialized]
    [SerializeToJson]
    public int notSerializedButMarked = 4;
    [SerializeToJson]
    private int privateMarked = 5;
    private int privatePlain = 6;
    [SerializeField]
    private int engineMarked = 7;
    [SerializeField]
    [DontSerializeToJson]
    private int engineMarkedButRefused = 10;
    public Action? callback;
    [SkipInConfig]
    public int configOnly = 8;
}

public sealed class Numbers
{
    public float f;
    public double d;
    public decimal m;
    public long big;
    public ulong huge;
    public short small;
    public Int128 wide;
    [SerializeToJsonAsString]
    public int quoted;
    [SerializeToJsonAsString]
    public bool flag;
}

/// <summary>
/// The gap in the numbering matters: High has the value 2 but is second in order, so writing a
/// position instead of the value would show.
/// </summary>
public enum Fidelity
{
    Low = 0,
    High = 2,
}

[SerializeToJsonAsString]
public enum AdUnitName
{
    Banner,
    Video,
}

public sealed class EnumsAndDates
{
    public Fidelity plain;
    /// <summary>
    /// Same enum type as plain, with the marker on the field; AdUnitName carries it on the type
    /// instead.
    /// </summary>
    [SerializeToJsonAsString]
    public Fidelity named;
    public AdUnitName byType;
    public DateTime when;
    public char letter;
    public Fidelity? maybe;
}

public sealed class DictionaryHolder
{
    public Dictionary<string, int>? counts;
    public Dictionary<Fidelity, string>? byEnum;
    public SortedDictionary<int, bool>? byNumber;
    public IReadOnlyDictionary<string, List<int>>? nested;
}

/// <summary>
/// A dictionary with a single type argument: the base Hashtable is untyped, so T says nothing of a
/// key and value pair, and code that expects two generic arguments finds one.
/// </summary>
public sealed class OneArgumentTable<T> : Hashtable
{
}

/// <summary>
/// Surrounds the awkward values with two plain numbers, so a test can tell whether the fields on
/// both sides of them survive.
/// </summary>
public sealed class RefusedValues
{
    public int before = 1;
    public Dictionary<object, int> objectKeys = new() { [new object()] = 1 };
    public Hashtable plainTable = new() { ["k"] = 1 };
    public OneArgumentTable<int> oneArgument = [];
    /// <summary>
    /// Declared as object, so only the runtime type reveals that the value is a delegate.
    /// </summary>
    public object handler = new Action(() => { });
    public int after = 2;
}

public sealed class Node
{
    public int id;
    public Node? next;
}

/// <summary>
/// A value type: reflection sets fields on a boxed copy, which must be stored back into the array
/// or field it came from.
/// </summary>
public struct Vector
{
    public float X;
    public float Y;
}

public sealed class Collections
{
    /// <summary>
    /// Starts out null just like missing; a test has to assign an empty list here to tell the two
    /// cases apart.
    /// </summary>
    public List<string>? empty;
    public List<string>? missing;
    public int[]? numbers;
    public Vector[]? points;
    public List<List<IShape>>? grid;
    public HashSet<int>? set;
    public IList<int>? list;
    public Queue<string>? queue;
}

/// <summary>Writes itself as a two-element array and reads itself back from it.</summary>
public sealed class PackedPoint : ICustomJsonSerialization
{
    public int x;
    public int y;

    /// <summary>
    /// Brackets and comma go straight into the shared builder, and the nested calls receive the
    /// same args so that their output lands between them. With x = 3 and y = 4 the result is [3,4].
    /// </summary>
    public void SerializeToJson(JsonSerializationArgs args)
    {
        args.Builder.Append('[');
        Json.Serialize(x, null, null, args);
        args.Builder.Append(',');
        Json.Serialize(y, null, null, args);
        args.Builder.Append(']');
    }

    /// <summary>
    /// Array elements are looked up by their index as a property name, "0" for x and "1" for y,
    /// matching the order of writing. A missing element or a text that is not an integer makes this
    /// throw.
    /// </summary>
    public void DeserializeFromPropertyTree(PropertyTree propertyTree)
    {
        x = int.Parse(propertyTree.GetProperty("0")!.Value!.ToString()!);
        y = int.Parse(propertyTree.GetProperty("1")!.Value!.ToString()!);
    }
}

public sealed class CustomHolder
{
    public PackedPoint? point;
    public PropertyTree? extra;
    [GenericObject]
    public object? data;
}

/// <summary>The shape of the cross-promotion queue request body.</summary>
public sealed class QueueRequestFixture
{
    public string idfa = "00000000-0000-0000-0000-000000000000";
    public string? idfv;
    [SerializeToJsonAs("app_id")]
    public string appId = "com.TarvellGames.Brindle";
    [SerializeToJsonAs("device_region")]
    public string regionCode = "US";
    [SerializeToJsonAs("device_language")]
    public string deviceLanguage = "en";
    [SerializeToJsonAs("ad_units")]
    public List<string> adUnits = ["interstitial", "rewarded"];
}

public class PayloadBaseFixture
{
    [SerializeToJsonAs("tracking_idfa")]
    public string idfa = "00000000-0000-0000-0000-000000000000";
    [SerializeToJsonAs("tracking_idfv")]
    public string? idfv;
    [SerializeToJsonAs("app_id")]
    public string appId = "com.example";
}

/// <summary>
/// Its fields come from two levels of the hierarchy, so a complete payload needs the three
/// inherited ones as well.
/// </summary>
public sealed class EventPayloadFixture : PayloadBaseFixture
{
    [SerializeToJsonAs("event_type")]
    public string eventType = "display";
    [SerializeToJsonAs("placement_name")]
    public string adUnitType = "interstitial";
}

/// <summary>A queue response element with its nested asset object, for reading.</summary>
public sealed class QueueElementFixture
{
    [SerializeToJsonAs("app_id")]
    public string? appId;
    [SerializeToJsonAs("click_url")]
    public string? clickUrl;
    public AssetsFixture? assets;
    /// <summary>
    /// The narrow unsigned type accepts 0 to 65535 only, so a parsed number has to be converted to
    /// ushort before it can be assigned.
    /// </summary>
    [SerializeToJsonAs("campaign_id")]
    public ushort campaignId;
    public long timestamp;
}

public sealed class AssetsFixture
{
    public string? html;
    public string? video;
}

public sealed class QueueResponseFixture
{
    [SerializeToJsonAs("app")]
    public string? appId;
    [SerializeToJsonAs("ad_units")]
    public Dictionary<string, List<QueueElementFixture>>? adUnits;
}
