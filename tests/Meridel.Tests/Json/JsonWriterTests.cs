/*
 * Pins down the exact text that the JSON writer produces for objects, strings, numbers,
 * enumerations, dates, collections and dictionaries. Nearly each test fills a fixture object,
 * passes it to Json.SerializeToString and compares the whole result, so member order, spacing and
 * escapes are all part of the contract. Values that cannot be written are left out and logged, and
 * the tests then compare the Errors list as well. A few tests parse the output again with
 * GetPropertyTreeFromJson to show that it is valid JSON and keeps its values.
 */
using System.Globalization;
using Meridel.Serialization.Json;
using Meridel.Tests.Support;

namespace Meridel.Tests.Serialization;

/// <summary>
/// The tests share logged state with JsonTreeConversionTests through Errors; being in one
/// collection keeps xUnit from running the two classes in parallel.
/// </summary>
[Collection(LogStaticsCollection.Name)]
public sealed class JsonWriterTests : JsonTestScope
{
    [Fact]
    public void SerializeToString_NullStringAndIntField_WritesExactlySixteenCharacters()
    {
        var text = Json.SerializeToString(new NullAndNumber());

        Assert.Equal("{\"a\":null,\"b\":3}", text);
        Assert.Equal(16, text.Length);
    }

    [Fact]
    public void SerializeToString_WireRecord_WritesAliasesInFieldOrderWithoutWhiteSpace()
    {
        // Members take their alias, so the field deviceLanguage appears as device_language, and a
        // null is written as null, not left out.
        Assert.Equal(
            """{"idfa":"00000000-0000-0000-0000-000000000000","idfv":null,"app_id":"com.TarvellGames.Brindle","device_region":"US","device_language":"en","ad_units":["interstitial","rewarded"]}""",
            Json.SerializeToString(new QueueRequestFixture()));
    }

    [Fact]
    public void SerializeToString_DerivedRecord_WritesItsOwnFieldsBeforeTheInheritedOnesAsThePlatformListsThem()
    {
        Assert.Equal(
            """{"event_type":"display","placement_name":"interstitial","tracking_idfa":"00000000-0000-0000-0000-000000000000","tracking_idfv":null,"app_id":"com.example"}""",
            Json.SerializeToString(new EventPayloadFixture()));
    }

    [Fact]
    public void SerializeToString_AbstractOrInterfaceDeclarationsAndMarkers_WriteTheClassNameFirst()
    {
        // Both "concrete" and "marked" hold a Circle, yet only "marked" gets the class name, so
        // the decision depends on the field and not just on the object. For "pet" the test sets
        // only the name; lives:9 comes from Cat itself.
        var holder = new ShapeHolder
        {
            shapes = [new Circle { radius = 1.5 }, new Square { side = 2 }],
            main = new Square { side = 3 },
            concrete = new Circle { radius = 2 },
            marked = new Circle { radius = 0.5 },
            pet = new Cat { name = "Tom" },
            byName = new() { ["c"] = new Circle { radius = 4 } },
        };

        Assert.Equal(
            "{\"shapes\":[{\"core_InstanceType\":\"Meridel.Tests.Support.Circle\",\"radius\":1.5},{\"core_InstanceType\":\"Meridel.Tests.Support.Square\",\"side\":2}]," +
            "\"main\":{\"core_InstanceType\":\"Meridel.Tests.Support.Square\",\"side\":3}," +
            "\"concrete\":{\"radius\":2}," +
            "\"marked\":{\"core_InstanceType\":\"Meridel.Tests.Support.Circle\",\"radius\":0.5}," +
            "\"pet\":{\"core_InstanceType\":\"Meridel.Tests.Support.Cat\",\"lives\":9,\"name\":\"Tom\"}," +
            "\"byName\":{\"c\":{\"core_InstanceType\":\"Meridel.Tests.Support.Circle\",\"radius\":4}}}",
            Json.SerializeToString(holder));
    }

    [Fact]
    public void SerializeToString_ClassMarkedForItsName_WritesTheNameAlsoForDerivedClassesAndAtTheRoot()
    {
        // No field declares a type for a root object, so the name can only come from the marker on
        // the class. The plain Circle below is the counterpart: unmarked, and written without a
        // name.
        Assert.Equal(
            """{"core_InstanceType":"Meridel.Tests.Support.DerivedTagged","w":2,"v":1}""",
            Json.SerializeToString(new DerivedTagged { v = 1, w = 2 }));
        Assert.Equal("""{"radius":1}""", Json.SerializeToString(new Circle { radius = 1 }));
    }

    [Fact]
    public void SerializeToString_FieldRules_SelectPublicAndMarkedFieldsBaseFieldsIncluded()
    {
        Assert.Equal(
            """{"plain":1,"notSerializedButMarked":4,"privateMarked":5,"engineMarked":7,"configOnly":8,"basePublic":1,"basePrivate":2}""",
            Json.SerializeToString(new FieldRules()));
        // Fields that carry an attribute from the third argument are skipped, so configOnly
        // disappears and the rest keep their order.
        Assert.Equal(
            """{"plain":1,"notSerializedButMarked":4,"privateMarked":5,"engineMarked":7,"basePublic":1,"basePrivate":2}""",
            Json.SerializeToString(new FieldRules(), false, [typeof(SkipInConfigAttribute)]));
        // GetSerializableFields must give the same selection in the same order as the written
        // text.
        Assert.Equal(
            ["plain", "notSerializedButMarked", "privateMarked", "engineMarked", "basePublic", "basePrivate"],
            JsonUtility.GetSerializableFields(typeof(FieldRules), [typeof(SkipInConfigAttribute)]).Select(f => f.Name));
    }

    [Theory]
    [InlineData("\n\"", "\\n\\\"")]
    [InlineData("\u2028", "\\u2028")]
    [InlineData("a\\b/c", "a\\\\b/c")]
    [InlineData("\b\t\n\f\r", "\\b\\t\\n\\f\\r")]
    [InlineData("\u0000\u0001\u001f", "\\u0000\\u0001\\u001f")]
    [InlineData("\u007f\u009f\u00a0", "\\u007f\\u009f\u00a0")]
    [InlineData("\u00ac\u00ad\u00ae", "\u00ac\\u00ad\u00ae")]
    [InlineData("\u05ff\u0600\u0604\u0605", "\u05ff\\u0600\\u0604\u0605")]
    [InlineData("\u070e\u070f\u0710", "\u070e\\u070f\u0710")]
    [InlineData("\u17b3\u17b4\u17b5\u17b6", "\u17b3\\u17b4\\u17b5\u17b6")]
    [InlineData("\u200b\u200c\u200f\u2010", "\u200b\\u200c\\u200f\u2010")]
    [InlineData("\u2027\u202f\u2030", "\u2027\\u202f\u2030")]
    [InlineData("\u205f\u2060\u206f\u2070", "\u205f\\u2060\\u206f\u2070")]
    [InlineData("\ufefe\ufeff\uff00", "\ufefe\\ufeff\uff00")]
    [InlineData("\uffef\ufff0\uffff", "\uffef\\ufff0\\uffff")]
    [InlineData("é 日本 \U0001F600", "é 日本 \U0001F600")]
    [InlineData("", "")]
    public void Escape_EachRangeAndItsNeighbours_EscapesExactlyTheListedCharacters(string input, string expected)
    {
        // The three entry points must agree: Escape gives the bare text, while Enquote and
        // SerializeToString put quotes around it.
        Assert.Equal(expected, Json.Escape(input));
        Assert.Equal("\"" + expected + "\"", Json.Enquote(input));
        Assert.Equal("\"" + expected + "\"", Json.SerializeToString(input));
    }

    // Surrogates are written "{U+XXXX}" because the test runner cannot carry lone ones in its case data.
    [Theory]
    [InlineData("{U+D800}", "\\ud800")]
    [InlineData("{U+DFFF}", "\\udfff")]
    [InlineData("a{U+DBFF}", "a\\udbff")]
    [InlineData("{U+DC00}b", "\\udc00b")]
    [InlineData("{U+DE00}{U+D83D}", "\\ude00\\ud83d")]
    [InlineData("{U+D83D}{U+DE00}", "{U+D83D}{U+DE00}")]
    [InlineData("{U+D83D}{U+DE00}{U+D83D}", "{U+D83D}{U+DE00}\\ud83d")]
    [InlineData("{U+D83D}{U+D83D}{U+DE00}\"", "\\ud83d{U+D83D}{U+DE00}\\\"")]
    public void Escape_Surrogates_LoneOnesAsEscapesAndPairsAsTheyAre(string input, string expected)
    {
        input = JsonCorpus.Expand(input);
        // The expected text needs expanding too, because valid pairs remain real characters in the
        // output. In the last case the first U+D83D is followed by another high surrogate, so it
        // is escaped, and the second forms a pair with U+DE00.
        expected = JsonCorpus.Expand(expected);

        Assert.Equal(expected, Json.Escape(input));
        Assert.Equal("\"" + expected + "\"", Json.SerializeToString(input));
    }

    [Fact]
    public async Task JsonHttpContent_StringWithLoneSurrogate_ReachesThePeerUnchanged()
    {
        var payload = new QueueRequestFixture { deviceLanguage = "x\ud800\U0001F600" };

        using var content = new JsonHttpContent(payload);
        var received = System.Text.Encoding.UTF8.GetString(await content.ReadAsByteArrayAsync());

        // The replacement character would show that the surrogate was lost in the encoding; the
        // parse below then checks that the exact string comes back.
        Assert.DoesNotContain('\uFFFD', received);
        var tree = Json.GetPropertyTreeFromJson(received)!;
        Assert.Equal("x\ud800\U0001F600", tree.GetProperty("device_language")!.Value);
    }

    [Fact]
    public void Escape_LineFeedThenQuote_IsSixCharactersWhenQuoted()
    {
        var text = Json.SerializeToString("\n\"");

        Assert.Equal(['"', '\\', 'n', '\\', '"', '"'], text.ToCharArray());
    }

    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("sv-SE")]
    [InlineData("ar-SA")]
    public void SerializeToString_Numbers_UseTheInvariantFormInEveryCulture(string culture)
    {
        var numbers = new Numbers
        {
            f = 0.1f,
            d = -1.5e-5,
            m = -1.50m,
            big = long.MinValue,
            huge = ulong.MaxValue,
            small = -7,
            wide = Int128.MaxValue,
            quoted = -42,
            flag = true,
        };
        // German formatting would write a decimal comma, and other cultures can differ in their
        // minus sign, so the same text is expected under each. The old culture is restored in the
        // finally block so that a failed assertion does not leave it changed.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            // The decimal keeps its scale, -1.50, and the 128-bit value is written in full. The
            // fields "quoted" and "flag" come out as strings although they hold a number and a
            // truth value.
            Assert.Equal(
                """{"f":0.1,"d":-1.5E-05,"m":-1.50,"big":-9223372036854775808,"huge":18446744073709551615,"small":-7,"wide":170141183460469231731687303715884105727,"quoted":"-42","flag":"true"}""",
                Json.SerializeToString(numbers));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData(0.1, "0.1")]
    [InlineData(1e20, "1E+20")]
    [InlineData(123456789012345.0, "123456789012345")]
    [InlineData(double.MaxValue, "1.7976931348623157E+308")]
    [InlineData(double.Epsilon, "5E-324")]
    [InlineData(-0.0, "-0")]
    [InlineData(double.NaN, "NaN")]
    [InlineData(double.PositiveInfinity, "Infinity")]
    [InlineData(double.NegativeInfinity, "-Infinity")]
    public void SerializeToString_Double_WritesTheShortestInvariantTextUnquoted(double value, string expected)
    {
        // Negative zero keeps its sign, large and tiny values use an exponent, and NaN and the
        // infinities appear as bare words without quotes.
        Assert.Equal(expected, Json.SerializeToString(value));
    }

    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(3.4028235E+38f, "3.4028235E+38")]
    [InlineData(1.17549435E-38f, "1.1754944E-38")]
    [InlineData(16777217f, "16777216")]
    public void SerializeToString_Single_WritesTheShortestTextThatReadsBackAsTheSameSingle(float value, string expected)
    {
        var text = Json.SerializeToString(value);

        // 16777217 is 2^24 + 1, which a float cannot hold; the literal itself already rounds to
        // 16777216, so that is the right text.
        Assert.Equal(expected, text);
        Assert.Equal(value, float.Parse(text, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void SerializeToString_EnumerationsDatesAndCharacters_FollowTheirMarkers()
    {
        // The same value High is written as 2 in "plain" and as its name in "named". The date
        // loses its 678 milliseconds and gets no Z although it is UTC, and the character is
        // written as an escaped string.
        var value = new EnumsAndDates
        {
            plain = Fidelity.High,
            named = Fidelity.High,
            byType = AdUnitName.Video,
            when = new DateTime(2024, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc),
            letter = '"',
            maybe = Fidelity.Low,
        };

        Assert.Equal(
            """{"plain":2,"named":"High","byType":"Video","when":"2024-01-02T03:04:05","letter":"\"","maybe":0}""",
            Json.SerializeToString(value));
    }

    [Fact]
    public void SerializeToString_GenericDictionaries_WriteOneMemberPerEntryKeyedByText()
    {
        // Keys become strings: the enumeration key High is written as "2", its number. Order
        // follows the dictionary held by the field, so "counts" keeps b before a, while "byNumber"
        // is filled with 10 first but written with -2 first.
        var holder = new DictionaryHolder
        {
            counts = new() { ["b"] = 1, ["a"] = 2 },
            byEnum = new() { [Fidelity.High] = "x" },
            byNumber = new() { [10] = true, [-2] = false },
            nested = new Dictionary<string, List<int>> { ["n"] = [1, 2] },
        };

        Assert.Equal(
            """{"counts":{"b":1,"a":2},"byEnum":{"2":"x"},"byNumber":{"-2":false,"10":true},"nested":{"n":[1,2]}}""",
            Json.SerializeToString(holder));
        Assert.Empty(Errors);
    }

    [Fact]
    public void SerializeToString_ValuesThatCannotBeWritten_AreLoggedAndLeftOutWithTheirMemberNames()
    {
        // Nothing is thrown for the four refused members. Each disappears together with its name
        // and comma, so the text stays valid JSON, and the errors are logged in the order listed.
        Assert.Equal("""{"before":1,"after":2}""", Json.SerializeToString(new RefusedValues()));

        Assert.Equal(
            [
                "Type System.Object can't be used as a key in serialized dictionary!",
                "Can't serialize non-generic dictionary",
                "Can't serialize dictionary of different number of args than 2!",
                "Unable to parse object System.Action of type System.Action with key handler",
            ],
            Errors);
    }

    [Fact]
    public void SerializeToString_Collections_WriteArraysAndEmptyOnesAsBrackets()
    {
        // The field "missing" is left unset on purpose: a null collection is written as null, an
        // empty one as []. The Square in the nested lists still gets its class name.
        var value = new Collections
        {
            empty = [],
            numbers = [1, -2],
            points = [new Vector { X = 1, Y = 0.5f }],
            grid = [[new Square { side = 1 }], []],
            set = [3],
            list = new List<int> { 4 },
            queue = new Queue<string>(["q"]),
        };

        Assert.Equal(
            """{"empty":[],"missing":null,"numbers":[1,-2],"points":[{"X":1,"Y":0.5}],"grid":[[{"core_InstanceType":"Meridel.Tests.Support.Square","side":1}],[]],"set":[3],"list":[4],"queue":["q"]}""",
            Json.SerializeToString(value));
    }

    [Fact]
    public void SerializeToString_ObjectThatContainsItself_StopsAtTheDepthLimitWithAnErrorAndStaysValidJson()
    {
        var node = new Node { id = 1 };
        // The node points to itself, so only the depth limit ends the recursion. SerializeToString
        // logs one error and returns text, unlike GetJsonFromPropertyTree, which throws for a tree
        // that is too deep.
        node.next = node;

        var text = Json.SerializeToString(node);

        var error = Assert.Single(Errors);
        Assert.StartsWith("Maximum nesting depth of 512 exceeded at path 'next/next/", error);
        var tree = Json.GetPropertyTreeFromJson(text)!;
        // The root and 511 steps along "next" make 512 objects, so this reads the id of the
        // deepest one still written and shows that it was not cut short.
        Assert.Equal("1", tree.GetProperty(string.Join('/', Enumerable.Repeat("next", 511)) + "/id")!.Value!.ToString());
    }

    [Fact]
    public void SerializeToString_CustomWritersTreesAndGenericObjects_WriteThemselvesInPlace()
    {
        // PackedPoint writes itself as an array instead of an object with x and y, the tree is
        // inserted as its own JSON, and the object in "data" carries its class name.
        var holder = new CustomHolder
        {
            point = new PackedPoint { x = 3, y = -4 },
            extra = Json.GetPropertyTreeFromJson("""{"k":[1,"two",{"three":null}]}"""),
            data = new Square { side = 5 },
        };

        Assert.Equal(
            """{"point":[3,-4],"extra":{"k":[1,"two",{"three":null}]},"data":{"core_InstanceType":"Meridel.Tests.Support.Square","side":5}}""",
            Json.SerializeToString(holder));
    }

    [Fact]
    public void Serialize_WithKeyAndField_AppendsTheMemberWithTheFieldsMarkersAndLeavesTheTextOnFailure()
    {
        // Serialize only appends to the builder in args, so the caller supplies the opening brace
        // and the commas between members; the text here remains an unclosed fragment.
        var builder = new System.Text.StringBuilder("{");
        var args = new JsonSerializationArgs(builder)
        {
            GenericObjectDataProvider = value => value is Square square ? square.side : value,
        };

        // Passing the field makes its markers count, so -42 is written in quotes.
        Json.Serialize(-42, "q", typeof(Numbers).GetField(nameof(Numbers.quoted)), args);
        builder.Append(',');
        Json.Serialize(new Square { side = 6 }, "data", typeof(CustomHolder).GetField(nameof(CustomHolder.data)), args);
        // Taken just before the failing call, to show that not even the key "bad" is left in the
        // builder.
        var before = builder.ToString();
        Json.Serialize(new Action(() => { }), "bad", null, args);

        Assert.Equal("""{"q":"-42","data":6""", builder.ToString());
        Assert.Equal(before, builder.ToString());
        Assert.Equal(["Unable to parse object System.Action of type System.Action with key bad"], Errors);
    }

    [Fact]
    public void SerializeToString_PrettyPrint_PutsOneMemberPerLineAndKeepsStringsAndEmptyContainers()
    {
        // The string holds braces, brackets, a colon and a comma, which must not cause line breaks
        // or indentation when the text is laid out.
        var tree = Json.GetPropertyTreeFromJson("""{"a":[1,{"b":"x, {y}: [z]"}],"e":{},"f":[]}""")!;

        var pretty = Json.GetJsonFromPropertyTree(tree, prettyPrint: true);

        Assert.Equal(
            "{\n    \"a\": [\n        1,\n        {\n            \"b\": \"x, {y}: [z]\"\n        }\n    ],\n    \"e\": {},\n    \"f\": []\n}",
            pretty);
        // Parsing the pretty text and writing it compactly must give the original back, so the
        // layout adds nothing but white space.
        Assert.Equal(Json.GetJsonFromPropertyTree(tree), Json.GetJsonFromPropertyTree(Json.GetPropertyTreeFromJson(pretty)!));
        // The flag on SerializeToString must give the same text as running PrettyPrintJson over
        // the compact output.
        Assert.Equal(JsonUtility.PrettyPrintJson(Json.SerializeToString(new NullAndNumber())), Json.SerializeToString(new NullAndNumber(), true));
    }
}
