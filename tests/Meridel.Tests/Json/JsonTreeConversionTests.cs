/*
 * Checks how JSON text becomes a PropertyTree and how a tree becomes text or a typed object again.
 * Most tests parse a literal with GetPropertyTreeFromJson, look values up by key or
 * slash-separated path, and often write the tree back with GetJsonFromPropertyTree, so that reader
 * and writer check each other. Array elements are reached through their index as text, as in
 * "arr/0/k". Duplicate keys surface in the Warnings list and a refused value in Errors, while
 * malformed text and too deep trees throw InvalidJsonFormatException. Chain builds the nested
 * trees for the writer's depth limit.
 */
using System.Globalization;
using Meridel.Serialization.Json;
using Meridel.Tests.Support;

namespace Meridel.Tests.Serialization;

/// <summary>
/// JsonWriterTests is in the same collection, and xUnit does not run classes of one collection in
/// parallel. Tests here compare Warnings and Errors as complete lists, which lines logged by a test
/// running alongside could upset.
/// </summary>
[Collection(LogStaticsCollection.Name)]
public sealed class JsonTreeConversionTests : JsonTestScope
{
    [Fact]
    public void GetPropertyTreeFromJson_ObjectsAndArrays_MapOneToOneAndWriteBackUnchanged()
    {
        // The trailing zero of 1.50 and the 30-digit integer, too long for a long, would both be
        // lost if numbers were converted while reading, so the unchanged round trip shows that
        // their text is kept.
        const string json = """{"n":1.50,"big":123456789012345678901234567890,"s":"x","b":false,"z":null,"arr":[{"k":1},2,[]],"o":{}}""";

        var tree = Json.GetPropertyTreeFromJson(json)!;

        Assert.Equal(json, Json.GetJsonFromPropertyTree(tree));
        var array = tree.GetPropertyTree("arr")!;
        Assert.True(array.HasSequentialLayout);
        Assert.Equal(["0", "1", "2"], array.Keys);
        Assert.Equal("1.50", Assert.IsType<JsonNumber>(tree.GetProperty("n")!.Value).Text);
        Assert.Equal(false, tree.GetProperty("b")!.Value);
        Assert.Null(tree.GetProperty("z")!.Value);
        // The fallback 0 turns a value of another type into a plain mismatch with 1.
        Assert.Equal(1, tree.GetProperty("arr/0/k")!.Value is JsonNumber one ? int.Parse(one.Text) : 0);
    }

    [Fact]
    public void GetPropertyTreeFromJson_ObjectWithManyAndRepeatedMembers_KeepsTheLastOfEachWhereItStood()
    {
        // Each of the 2500 keys occurs twice: k0 is given 0 and then 2500, k2499 is given 2499 and
        // then 4999. The query is lazy and runs again for the position below, which is harmless
        // because it depends on nothing but the range.
        var members = Enumerable.Range(0, 5000).Select(i => $"\"k{i % 2500}\":{i}");

        var tree = Json.GetPropertyTreeFromJson("{" + string.Join(',', members) + "}")!;

        Assert.Equal(2500, tree.Count);
        // The repeats come in the same order as the first occurrences, so this order alone does
        // not tell whether a repeated member keeps its place or moves to the end; the
        // RepeatedMembers test below settles that.
        Assert.Equal(Enumerable.Range(0, 2500).Select(i => $"k{i}"), tree.Keys);
        Assert.Equal("4999", PropertyTree.GetValueText(tree.GetProperty("k2499")!.Value));
        Assert.Equal("2500", PropertyTree.GetValueText(tree.GetProperty("k0")!.Value));
        // The reported position counts characters from 1 up to the colon after the repeated key:
        // the first 2500 members, then the six characters of ,"k0": and one for the opening brace.
        var firstRepeat = string.Join(',', members.Take(2500)).Length + ",\"k0\":".Length + 1;
        Assert.Equal([$"2500 duplicate keys in a JSON object, the first 'k0' at position {firstRepeat}; the last value of each is used."], Warnings);
        // Two lookups must hand out the same property object, not a fresh one per call.
        Assert.Same(tree.GetProperty("k7"), tree.GetProperty("k7"));
    }

    [Fact]
    public void GetPropertyTreeFromJson_LongArray_AnswersElementsByTheirIndexKeyAndKeepsKeysWhenChanged()
    {
        var tree = Json.GetPropertyTreeFromJson("{\"arr\":[" + string.Join(',', Enumerable.Range(0, 300)) + "]}")!;
        var array = tree.GetPropertyTree("arr")!;

        Assert.Equal(Enumerable.Range(0, 300).Select(i => i.ToString(CultureInfo.InvariantCulture)), array.Keys);
        Assert.Equal("299", PropertyTree.GetValueText(tree.GetProperty("arr/299")!.Value));
        // Only the exact index text is a key. "01", "-1" and "+1" would pass as integers but must
        // find nothing, and "300" is one past the last element.
        Assert.Null(array.GetProperty("01"));
        Assert.Null(array.GetProperty("300"));
        Assert.Null(array.GetProperty("-1"));
        Assert.False(array.ContainsKey("+1"));

        // Removing an element does not renumber the rest: "2" still answers 2 and the keys run 0,
        // 2, 3. A key that is no index, such as "extra", is accepted too and goes last.
        Assert.True(array.RemoveProperty("1"));
        Assert.True(array.AddProperty("extra", 5));

        Assert.Equal("2", PropertyTree.GetValueText(array.GetProperty("2")!.Value));
        Assert.Null(array.GetProperty("1"));
        Assert.Equal(["0", "2", "3"], array.Keys.Take(3));
        Assert.Equal(["299", "extra"], array.Keys.TakeLast(2));

        var patched = Json.GetPropertyTreeFromJson("""{"arr":[7,8]}""")!;
        // Update merges arrays key by key instead of replacing them: key "0" becomes 9, key "1"
        // keeps its 8, and the unknown "more" is added.
        patched.Update(Json.GetPropertyTreeFromJson("""{"arr":[9],"more":[1]}""")!);
        Assert.Equal("""{"arr":[9,8],"more":[1]}""", Json.GetJsonFromPropertyTree(patched));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(254, 3)]
    [InlineData(255, 300)]
    [InlineData(40_000, 2)]
    [InlineData(3, 20_000)]
    public void GetPropertyTreeFromJson_EscapedStringsOfEverySize_DecodeLikeThePlatformParser(int plainBefore, int escapedPairs)
    {
        // Sizes around and far past the decoding buffer, with the escapes at its edges.
        var raw = new string('p', plainBefore) + string.Concat(Enumerable.Repeat("\\u00e9\\n", escapedPairs)) + "\\\"end";
        // The same string stands twice so that the second decoding also shows whether anything was
        // left over from the first. With 255 plain characters and 300 pairs, each raw string has
        // 255 + 300 * 8 + 5 = 2660 characters and decodes to 859.
        var json = "[\"" + raw + "\",\"" + raw + "\"]";

        var tree = Json.GetPropertyTreeFromJson(json)!;

        // The platform's parser supplies the expected text, so no second decoder has to be kept in
        // the test.
        var expected = System.Text.Json.JsonDocument.Parse(json).RootElement[0].GetString();
        Assert.Equal(expected, tree.GetProperty("0")!.Value);
        Assert.Equal(expected, tree.GetProperty("1")!.Value);
    }

    [Fact]
    public void GetPropertyTreeFromJson_BareTokens_AreNumbersExactlyWhenTheGrammarSaysSo()
    {
        // The first nine tokens and the run of forty nines are valid numbers; the others each
        // break the grammar somewhere, for instance by a leading zero, a missing digit or a second
        // exponent.
        string[] tokens =
        [
            "0", "-0", "7", "-12", "1.5", "0.0e-0", "1E5", "1e+5", "-3.25E-07", "00", "01", "-01", "1.", ".5", "+1", "-", "--1",
            "1-", "1.2.3", "1e", "1e+", "1e5e5", "1ee5", "1.e5", "0x1", "1a", "e5", "-e5", "0.-1", new string('9', 40), new string('9', 40) + ".",
        ];

        foreach (var token in tokens)
        {
            var value = Json.GetPropertyTreeFromJson($"[{token}]")!.GetProperty("0")!.Value;

            // Reader and JsonNumber.IsValid must agree on each token, whichever way they decide.
            // The token is passed as the failure message, since the loop would otherwise hide
            // which one failed.
            Assert.True(JsonNumber.IsValid(token) == value is JsonNumber, token);
            // A token that is no number is still kept as a bare value with its text unchanged.
            Assert.Equal(token, PropertyTree.GetValueText(value));
        }
    }

    // An array's strings are checked while reading but made only when asked for: every way of reaching them (reading,
    // editing, cloning, writing) gives the decoded text.
    [Fact]
    public void GetPropertyTreeFromJson_ArrayStrings_DecodedWhenReachedInAnyWay()
    {
        // In a raw literal the backslashes belong to the JSON, so the parser has to decode them,
        // including the surrogate pair written as two escapes.
        const string json = """["plain","a\"b\\c\/d\n\u00e9\ud83d\ude00",{"k":"v\t"},["x\u0041"],""]""";
        string[] expected = ["plain", "a\"b\\c/d\n\u00e9\ud83d\ude00"];

        // Each route parses its own tree, so strings already decoded by one cannot help another.
        // The array has five elements, which makes "5" the next free index for the edit.
        var read = Json.GetPropertyTreeFromJson(json)!;
        var edited = Json.GetPropertyTreeFromJson(json)!;
        edited.AddProperty("5", "added");
        var cloned = Json.GetPropertyTreeFromJson(json)!.Clone();

        foreach (var tree in new[] { read, edited, cloned })
        {
            Assert.Equal(expected[0], tree.GetProperty("0")!.Value);
            Assert.Equal(expected[1], tree.GetProperty("1")!.Value);
            Assert.Equal("v\t", tree.GetPropertyTree("2")!.GetProperty("k")!.Value);
            Assert.Equal("xA", tree.GetPropertyTree("3")!.GetProperty("0")!.Value);
            Assert.Equal(string.Empty, tree.GetProperty("4")!.Value);
        }

        Assert.Equal("added", edited.GetProperty("5")!.Value);
        // Written straight from the parsed form, it reads back to the same values as the decoded clone writes.
        var written = Json.GetJsonFromPropertyTree(Json.GetPropertyTreeFromJson(json)!);
        // Escapes may be spelled differently from the input, as \/ has no need to stay escaped, so
        // the text is compared with the clone's output and not with the literal.
        Assert.Equal(Json.GetJsonFromPropertyTree(cloned), written);
        Assert.Equal(expected[1], Json.GetPropertyTreeFromJson(written)!.GetProperty("1")!.Value);
    }

    // A string inside an array is checked without being made; its faults must read exactly as anywhere else.
    [Theory]
    [InlineData("\"abc")]
    [InlineData("\"ab\\")]
    [InlineData("\"a\\x\"")]
    [InlineData("\"a\\u12G4\"")]
    [InlineData("\"a\\u12\"")]
    [InlineData("\"tab\there\"")]
    [InlineData("\"ok\\n\u0001\"")]
    public void GetPropertyTreeFromJson_FaultyStringInArray_SameErrorAsInObject(string value)
    {
        // The value must start at the same offset in both texts, because messages carry a
        // position: "[" plus 24 spaces is 25 characters, and so is {"k": plus the 20 spaces left
        // by padding[4..]. Change the object's key and the slice has to change with it.
        var padding = new string(' ', 24);
        var inArray = Assert.Throws<InvalidJsonFormatException>(() => Json.GetPropertyTreeFromJson("[" + padding + value + "]"));
        // The same closer after both, since a message may quote it.
        var inObject = Assert.Throws<InvalidJsonFormatException>(() => Json.GetPropertyTreeFromJson("{\"k\":" + padding[4..] + value + "]"));

        Assert.Equal(inObject.Message, inArray.Message);
    }

    // What follows a number decides whether it is one: white space and structure end it, anything else makes the
    // whole run one bare value, and a quote or a stray character after it is the same error as after any value.
    [Theory]
    [InlineData("[1 ,-2.5\t,3e2\r\n,4E-1\n]", "[1,-2.5,3e2,4E-1]")]
    [InlineData("{\"a\":-0,\"b\":{\"c\":7}}", "{\"a\":-0,\"b\":{\"c\":7}}")]
    [InlineData("[12abc,1.5x]", "[\"12abc\",\"1.5x\"]")]
    [InlineData("[01,1.e5,-]", "[\"01\",\"1.e5\",\"-\"]")]
    [InlineData("[12345678901234567890123456789012,123456789012345678901234567890123]",
        "[12345678901234567890123456789012,123456789012345678901234567890123]")]
    [InlineData("[1\"]", "JSON error at '2' '[1\"': Read a '\"' character, but currently parsing unenquoted value, this is not allowed!")]
    [InlineData("[1\u0001]", "JSON error at '2' '[1\\u0001': Read a '\\u0001' character, but because currently not parsing neither key, nor value, this is not allowed.")]
    [InlineData("[1:2]", "JSON error at '2' '[1:': Read a ':' character, but there is no key before it.")]
    [InlineData("[1", "JSON error at '2' '[1': The input ends before the closing ']'.")]
    public void GetPropertyTreeFromJson_WhatFollowsANumber_DecidesHowItReads(string json, string expected)
    {
        // One expected string serves both outcomes, the rewritten JSON or the error message. A
        // token that became a bare value shows by its quotes: 12abc is written back as "12abc".
        // Any other exception type escapes the catch and fails the test.
        string read;
        try
        {
            read = Json.GetJsonFromPropertyTree(Json.GetPropertyTreeFromJson(json)!);
        }
        catch (InvalidJsonFormatException error)
        {
            read = error.Message;
        }

        Assert.Equal(expected, read);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-0.0e0")]
    [InlineData("1E+22")]
    [InlineData("1234567890123456")]
    [InlineData("-1234567890123456")]
    [InlineData("12345678901234567.5e-10")]
    [InlineData("-0.1234567890123456789012345678e9")]
    [InlineData("123456789012345678901234567890123")]
    public void GetPropertyTreeFromJson_NumbersOfEveryLength_KeepTheirExactTextAndCompareByIt(string number)
    {
        // The number stands twice so that equality and hash code can be checked between two
        // separately read elements.
        var tree = Json.GetPropertyTreeFromJson($"[{number},{number}]")!;

        var read = Assert.IsType<JsonNumber>(tree.GetProperty("0")!.Value);
        var again = Assert.IsType<JsonNumber>(tree.GetProperty("1")!.Value);
        Assert.Equal(number, read.Text);
        Assert.Equal($"[{number},{number}]", Json.GetJsonFromPropertyTree(tree));
        // Asking again must return the same JsonNumber, even if it is made only on the first
        // request.
        Assert.Same(read, tree.GetProperty("0")!.Value);
        Assert.Equal(read, again);
        Assert.Equal(read.GetHashCode(), again.GetHashCode());
        // A number read as an object member must equal one read as an array element.
        var member = Json.GetPropertyTreeFromJson($"{{\"n\":{number}}}")!.GetProperty("n")!.Value;
        Assert.Equal(read, member);
        Assert.Equal(double.Parse(number, CultureInfo.InvariantCulture), read.ToDouble(CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("""{"a":1,"b":2,"a":3}""", """{"b":2,"a":3}""", "Duplicate key 'a' in a JSON object at position 17; the last value is used.")]
    [InlineData("""{"a":1,"b":2,"a":3,"b":4,"a":5}""", """{"b":4,"a":5}""", "3 duplicate keys in a JSON object, the first 'a' at position 17; the last value of each is used.")]
    [InlineData("""{"a":{"x":[1]},"a":null,"c":0}""", """{"a":null,"c":0}""", "Duplicate key 'a' in a JSON object at position 19; the last value is used.")]
    [InlineData("""{"a":0,"a":{"x":1,"x":2}}""", """{"a":{"x":2}}""", "Duplicate key 'x' in a JSON object at position 22; the last value is used.|Duplicate key 'a' in a JSON object at position 11; the last value is used.")]
    public void GetPropertyTreeFromJson_RepeatedMembers_LastWinsMovedToTheEndWithOneWarningPerObject(string json, string written, string warnings)
    {
        // In the second case the repeats are a, b and a again, hence three duplicates, and the
        // result is b then a because the last b stands before the last a. In the fourth case the
        // inner object is reported first, although its position 22 is larger than 11.
        var tree = Json.GetPropertyTreeFromJson(json)!;

        Assert.Equal(written, Json.GetJsonFromPropertyTree(tree));
        // The cases join several expected warnings with '|', which therefore must not occur inside
        // a warning text.
        Assert.Equal(warnings.Split('|'), Warnings);
    }

    [Fact]
    public void GetPropertyTreeFromJson_LargeObjectWithRepeats_StaysSearchableAndGuardsItsKeysAfterwards()
    {
        // Past the size at which a tree indexes its keys, so both the index and the closed holes are exercised.
        var first = Enumerable.Range(0, 100).Select(i => $"\"k{i}\":{i}");
        // The multiples of 3 from 0 to 99 give 34 repeats, each with the negated value; k0 stays
        // 0.
        var repeats = Enumerable.Range(0, 100).Where(i => i % 3 == 0).Select(i => $"\"k{i}\":{-i}");
        var tree = Json.GetPropertyTreeFromJson("{" + string.Join(',', first.Concat(repeats)) + ",\"tail\":1}")!;

        Assert.Equal(101, tree.Count);
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal((i % 3 == 0 ? -i : i).ToString(System.Globalization.CultureInfo.InvariantCulture), PropertyTree.GetValueText(tree.GetProperty($"k{i}")!.Value));
        }

        // k0 was repeated and so moved behind the keys that occur once, leaving k1 in front. The
        // moved keys end with k96 and k99, followed only by "tail".
        Assert.Equal("k1", tree.Keys.First());
        Assert.Equal(["k96", "k99", "tail"], tree.Keys.TakeLast(3));
        StopRaising();
        // An existing key is refused with false, also when it was a repeated one. After k50 is
        // removed, k52 must still lead to its own value and not to a neighbour's.
        Assert.False(tree.AddProperty("k99", 7));
        Assert.True(tree.RemoveProperty("k50"));
        Assert.Null(tree.GetProperty("k50"));
        Assert.Equal("52", PropertyTree.GetValueText(tree.GetProperty("k52")!.Value));
        Assert.Single(Warnings, w => w!.StartsWith("34 duplicate keys", StringComparison.Ordinal));
    }

    [Fact]
    public void GetJsonFromPropertyTree_ValuesAddedByCode_AreWrittenByTheSerializerRules()
    {
        var tree = new PropertyTree();
        tree.AddProperty("i", -3);
        tree.AddProperty("d", 0.25);
        tree.AddProperty("e", Fidelity.High);
        tree.AddProperty("t", new DateTime(2024, 5, 6, 7, 8, 9));
        tree.AddProperty("o", new Square { side = 2 });
        tree.AddProperty("q", "\u2028\"");
        // The layout flag, not the keys, is what the writer goes by: this tree comes out as an
        // array, while the empty tree inside it, made without the flag, comes out as {}.
        var list = new PropertyTree(hasSequentialLayout: true);
        list.AddProperty("0", "a");
        list.AddPropertyTree("1", new PropertyTree());
        tree.AddPropertyTree("l", list);

        Assert.Equal(
            """{"i":-3,"d":0.25,"e":2,"t":"2024-05-06T07:08:09","o":{"side":2},"q":"\u2028\"","l":["a",{}]}""",
            Json.GetJsonFromPropertyTree(tree));
    }

    [Fact]
    public void GetJsonFromPropertyTree_TreeDeeperThanTheLimitOrContainingItself_IsRefusedWithTheFormatError()
    {
        // Chain counts the root, so 512 levels are the most that can be written: 511 wrappers
        // around one {}. The 513th level is refused, and the path to it has 512 segments.
        var deep = Chain(513);
        var cyclic = new PropertyTree();
        // A tree that contains itself has no end, so the depth limit is what stops the writer.
        cyclic.AddPropertyTree("loop", cyclic);

        Assert.Equal(Json.GetJsonFromPropertyTree(Chain(512)), string.Concat(Enumerable.Repeat("{\"a\":", 511)) + "{}" + new string('}', 511));
        var error = Assert.Throws<InvalidJsonFormatException>(() => Json.GetJsonFromPropertyTree(deep));
        Assert.Equal($"Maximum nesting depth of 512 exceeded at path '{string.Join('/', Enumerable.Repeat("a", 512))}'", error.Message);
        Assert.StartsWith("Maximum nesting depth of 512 exceeded at path 'loop/loop/", Assert.Throws<InvalidJsonFormatException>(() => Json.GetJsonFromPropertyTree(cyclic)).Message);
    }

    [Fact]
    public void DeserializeFromPropertyTree_TreeDeeperThanTheLimit_IsRefusedWithTheFormatError()
    {
        var tree = new PropertyTree();
        var level = tree;
        // The root plus 600 children go well past the limit of 512; the last assertion shows that
        // exactly 512 nested objects are still accepted.
        for (var i = 0; i < 600; i++)
        {
            var next = new PropertyTree();
            level.AddPropertyTree("next", next);
            level = next;
        }

        var error = Assert.Throws<InvalidJsonFormatException>(() => Json.DeserializeFromPropertyTree(typeof(Node), tree));

        Assert.StartsWith("Maximum nesting depth of 512 exceeded at path 'next/next/", error.Message);
        Assert.NotNull(Json.DeserializeFromPropertyTree<Node>(Json.GetPropertyTreeFromJson(string.Concat(Enumerable.Repeat("{\"next\":", 511)) + "{}" + new string('}', 511))!));
    }

    [Fact]
    public void SerializeToPropertyTree_Object_GivesTheTreeOfItsJsonAndNoneForAValue()
    {
        var value = new ShapeHolder { main = new Square { side = 3 }, shapes = [] };

        var tree = Json.SerializeToPropertyTree(value)!;

        Assert.Equal(Json.SerializeToString(value), Json.GetJsonFromPropertyTree(tree));
        Assert.Equal("Meridel.Tests.Support.Square", tree.GetProperty("main/core_InstanceType")!.Value);
        // The Square comes back as its own class because the tree carries the type name under
        // core_InstanceType.
        Assert.IsType<Square>(Json.DeserializeFromPropertyTree<ShapeHolder>(tree)!.main);
        Assert.True(Json.SerializeToPropertyTree(new List<int> { 1 })!.HasSequentialLayout);
        Assert.Null(Json.SerializeToPropertyTree("text"));
        Assert.Null(Json.SerializeToPropertyTree(null));
        // Both the string and null give no tree, but only the string is reported as an error.
        Assert.Equal(["A value of type System.String is not written as a JSON object, so it has no property tree."], Errors);
    }

    /// <summary>
    /// Builds depth nested trees under the key "a", root included: Chain(3) is {"a":{"a":{}}}, and
    /// a depth of 1 or less gives just an empty root.
    /// </summary>
    private static PropertyTree Chain(int depth)
    {
        var root = new PropertyTree();
        var level = root;
        for (var i = 1; i < depth; i++)
        {
            var next = new PropertyTree();
            level.AddPropertyTree("a", next);
            level = next;
        }

        return root;
    }
}
