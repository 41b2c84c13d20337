/*
 * Checks the typed reader from text or property tree to object: matching fields, choosing classes,
 * converting values and answering bad input. A value that does not fit its slot is logged with its
 * path and skipped, a root or class name that can't be accepted raises InvalidJsonFormatException,
 * and a missing argument raises ArgumentNullException. Many tests write a fixture and read that
 * text back, so they depend on the writer as well. Most then check the log for exactly the
 * expected lines, or for none.
 */
using System.Globalization;
using Meridel.Serialization.Json;
using Meridel.Tests.Support;

namespace Meridel.Tests.Serialization;

[Collection(LogStaticsCollection.Name)]
public sealed class JsonReaderTests : JsonTestScope
{
    private const string QueueResponse = """
        {
          "app": "com.TarvellGames.Brindle",
          "ad_units": {
            "interstitial": [
              { "app_id": "com.a", "click_url": "https:\/\/click.example\/a?x=1&y=\u00e9", "campaign_id": 65535,
                "timestamp": -9223372036854775808, "assets": { "html": "h", "video": "v" }, "unknown": [1, 2] }
            ],
            "banner": []
          }
        }
        """;

    [Fact]
    public void DeserializeFromString_ResponseWithAliasesAndNesting_FillsEveryMatchingField()
    {
        var response = Json.DeserializeFromString<QueueResponseFixture>(QueueResponse)!;

        Assert.Equal("com.TarvellGames.Brindle", response.appId);
        Assert.Empty(response.adUnits!["banner"]);
        var element = Assert.Single(response.adUnits["interstitial"]);
        Assert.Equal("com.a", element.appId);
        Assert.Equal("https://click.example/a?x=1&y=é", element.clickUrl);
        Assert.Equal(ushort.MaxValue, element.campaignId);
        Assert.Equal(long.MinValue, element.timestamp);
        Assert.Equal(("h", "v"), (element.assets!.html, element.assets.video));
        Assert.Empty(LogLines);
    }

    [Fact]
    public void DeserializeFromString_AliasedField_IsReadFromItsAliasAndAlsoFromItsName()
    {
        var written = Json.SerializeToString(new AliasRecord { appId = "id", name = "n" });

        Assert.Equal("""{"app_id":"id","name":"n"}""", written);
        Assert.Equal("id", Json.DeserializeFromString<AliasRecord>(written)!.appId);
        Assert.Equal("by name", Json.DeserializeFromString<AliasRecord>("""{"appId":"by name"}""")!.appId);
        // The alias comes second in this text and the plain name first, so a reader that simply
        // took the first match would fail.
        Assert.Equal("alias wins", Json.DeserializeFromString<AliasRecord>("""{"appId":"name","app_id":"alias wins"}""")!.appId);
    }

    [Fact]
    public void DeserializeFromString_WrittenInstanceTypes_CreateTheWrittenClasses()
    {
        var holder = new ShapeHolder
        {
            shapes = [new Circle { radius = 1.5 }, new Square { side = 2 }],
            main = new Square { side = 3 },
            pet = new Cat { name = "Tom", lives = 3 },
            byName = new() { ["c"] = new Circle { radius = 4 } },
        };

        // The slots are declared by a base type or interface, so the right classes can come back
        // only because the text names them in core_InstanceType.
        var read = Json.DeserializeFromString<ShapeHolder>(Json.SerializeToString(holder))!;

        Assert.Equal(1.5, Assert.IsType<Circle>(read.shapes![0]).radius);
        Assert.Equal(2, Assert.IsType<Square>(read.shapes[1]).side);
        Assert.Equal(3, Assert.IsType<Square>(read.main).side);
        Assert.Equal(("Tom", 3), (Assert.IsType<Cat>(read.pet).name, ((Cat)read.pet!).lives));
        Assert.Equal(4, Assert.IsType<Circle>(read.byName!["c"]).radius);
        // The same holds for the root: asking for Tagged gives the derived class that was written.
        Assert.IsType<DerivedTagged>(Json.DeserializeFromString<Tagged>(Json.SerializeToString(new DerivedTagged())));
    }

    [Fact]
    public void DeserializeFromString_FormerClassName_CreatesTheCurrentClass()
    {
        // The table of former names is static, so the entry outlives this test unless the finally
        // block removes it.
        ReflectionUtility.AddFormerTypeName("Old.Geometry.Round", typeof(Circle));
        try
        {
            var read = Json.DeserializeFromString<ShapeHolder>("""{"main":{"core_InstanceType":"Old.Geometry.Round","radius":2}}""")!;

            Assert.Equal(2, Assert.IsType<Circle>(read.main).radius);
        }
        finally
        {
            ReflectionUtility.RemoveFormerTypeName("Old.Geometry.Round");
        }
    }

    /// <summary>
    /// The rows name a known class that is no shape, a framework class, a generic list for a slot
    /// of type object, and the slot's own declared type. A name that is found but does not fit
    /// raises, unlike an unknown name, which only warns.
    /// </summary>
    [Theory]
    [InlineData("""{"main":{"core_InstanceType":"Meridel.Tests.Support.Cat"}}""", "Meridel.Tests.Support.Cat", "main", "Meridel.Tests.Support.IShape")]
    [InlineData("""{"main":{"core_InstanceType":"System.IO.FileInfo"}}""", "System.IO.FileInfo", "main", "Meridel.Tests.Support.IShape")]
    [InlineData("""{"data":{"core_InstanceType":"System.Collections.Generic.List`1[[System.String, System.Private.CoreLib]], System.Private.CoreLib"}}""",
        "System.Collections.Generic.List`1[[System.String, System.Private.CoreLib]], System.Private.CoreLib", "data", "System.Object")]
    [InlineData("""{"pet":{"core_InstanceType":"Meridel.Tests.Support.Animal"}}""", "Meridel.Tests.Support.Animal", "pet", "Meridel.Tests.Support.Animal")]
    public void DeserializeFromString_ClassNameThatDoesNotFitTheSlot_IsRefused(string json, string name, string path, string expected)
    {
        // The "data" slot belongs to CustomHolder; "main" and "pet" belong to ShapeHolder.
        var target = path == "data" ? typeof(CustomHolder) : typeof(ShapeHolder);

        var error = Assert.Throws<InvalidJsonFormatException>(() => Json.DeserializeFromString(json, target));

        Assert.Equal($"The class '{name}' named at '{path}' can't be read where a {expected} is expected.", error.Message);
    }

    [Fact]
    public void DeserializeFromString_UnknownClassNameOrNoneForAnAbstractSlot_ReadsWhatTheDeclarationAllows()
    {
        // Three cases in one document: an unknown name where the declared type can be created, and
        // no name for an abstract type in a field and in a list.
        var unknown = Json.DeserializeFromString<ShapeHolder>("""{"concrete":{"core_InstanceType":"No.Such.Class","radius":1},"main":{"side":1},"shapes":[{"side":2}]}""")!;

        Assert.Equal(1, unknown.concrete!.radius);
        Assert.Null(unknown.main);
        // The element that can't be created is left out; the list does not get a null in its
        // place.
        Assert.Empty(unknown.shapes!);
        Assert.Equal(["The class 'No.Such.Class' named at 'concrete' was not found; the declared type is read instead."], Warnings);
        // The error for "shapes" is expected before the one for "main", though the text has them
        // the other way round: the order is not that of the document.
        Assert.Equal(
            [
                "Can't create an object of the abstract type Meridel.Tests.Support.IShape at 'shapes/array[0]': the JSON names no class.",
                "Can't create an object of the abstract type Meridel.Tests.Support.IShape at 'main': the JSON names no class.",
            ],
            Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    public void DeserializeFromString_NumbersWrittenBefore_ReadBackToTheSameValuesInEveryCulture(string culture)
    {
        // Values that lose something easily: the lowest long and Int128 have no positive
        // counterpart, the highest ulong does not fit a long, and 0.1f has no exact binary form.
        var numbers = new Numbers
        {
            f = 0.1f,
            d = -1.5e-5,
            m = -1.50m,
            big = long.MinValue,
            huge = ulong.MaxValue,
            small = -7,
            wide = Int128.MinValue,
            quoted = -42,
            flag = true,
        };
        var previous = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so formatting or parsing by the current culture would
        // change 0.1 or misread it. The culture belongs to the thread and is put back in the
        // finally block.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var read = Json.DeserializeFromString<Numbers>(Json.SerializeToString(numbers))!;

            Assert.Equal(Json.SerializeToString(numbers), Json.SerializeToString(read));
            Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(read.f));
            // Decimal equality ignores trailing zeros, so -1.50 equals -1.5; only the text shows
            // that the scale was kept.
            Assert.Equal("-1.50", read.m.ToString(CultureInfo.InvariantCulture));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void DeserializeFromString_NonFiniteDoubleWrittenBare_ReadsBackWithTheUnescapedValueWarning(double value)
    {
        var text = Json.SerializeToString(new Numbers { d = value });

        var read = Json.DeserializeFromString<Numbers>(text)!;

        // Assert.Equal goes by Equals, under which NaN equals itself, so the NaN row can pass.
        Assert.Equal(value, read.d);
        var bare = value.ToString(CultureInfo.InvariantCulture);
        Assert.Equal([$"The value {bare} is not a proper unescaped value in JSON. This will throw exceptions in future updates"], Warnings);
    }

    [Fact]
    public void DeserializeFromString_IntegersInOtherWritersForms_AreAcceptedWhenWholeAndInRange()
    {
        // A fraction or exponent is fine for an integer field if the value is whole: 1e3 gives
        // 1000 and -2.0 gives -2. Quoted numbers and a quoted "True" are converted as well.
        var read = Json.DeserializeFromString<Numbers>("""{"small":1e3,"big":-2.0,"huge":"18446744073709551615","quoted":"7","flag":"True"}""")!;

        Assert.Equal((1000, -2L, ulong.MaxValue, 7, true), (read.small, read.big, read.huge, read.quoted, read.flag));
        Assert.Empty(LogLines);
    }

    [Fact]
    public void DeserializeFromString_ValuesThatDoNotFitTheirField_AreLoggedWithTheirPathAndLeaveTheField()
    {
        var read = Json.DeserializeFromString<Collections>("""{"numbers":[1,"x",3,1.5,99999999999],"empty":{"a":1},"points":[{"X":"wide"}]}""")!;
        // The number 5 becomes the text "5" in a string field, while null for b leaves the 3 the
        // object was created with.
        var number = Json.DeserializeFromString<NullAndNumber>("""{"a":5,"b":null}""")!;

        // Elements that fail are dropped and the rest close up, but the logged paths keep the
        // positions in the JSON: 1, 3 and 4.
        Assert.Equal([1, 3], read.numbers!);
        Assert.Null(read.empty);
        // One bad field does not cost the whole element: the vector is kept and its X stays 0.
        Assert.Equal(0, Assert.Single(read.points!).X);
        Assert.Equal(("5", 3), (number.a, number.b));
        Assert.Equal(
            [
                "Can't read the value 'x' at 'numbers/array[1]' as System.Int32.",
                "Can't read the value '1.5' at 'numbers/array[3]' as System.Int32.",
                "Can't read the value '99999999999' at 'numbers/array[4]' as System.Int32.",
                "Can't read the value 'wide' at 'points/array[0]/X' as System.Single.",
            ],
            Errors.Where(e => e!.Contains("numbers/") || e.Contains("points/")).ToList());
        // Checked apart by its beginning, because the full name of the list type goes on after
        // this. Single also requires that just one error names this field.
        Assert.Contains("Can't read the value '(object)' at 'empty' as System.Collections.Generic.List`1", Errors.Single(e => e!.Contains("'empty'")));
    }

    [Fact]
    public void DeserializeFromString_EnumerationsDatesCharactersAndNullables_ReadFromNamesNumbersAndText()
    {
        var written = new EnumsAndDates
        {
            plain = Fidelity.High,
            named = Fidelity.High,
            byType = AdUnitName.Video,
            when = new DateTime(2024, 1, 2, 3, 4, 5),
            letter = 'z',
            maybe = null,
        };

        var read = Json.DeserializeFromString<EnumsAndDates>(Json.SerializeToString(written))!;
        // Names match whatever their case, and numbers are taken as the underlying value: 2 is
        // Fidelity.High and 1 is AdUnitName.Video.
        var other = Json.DeserializeFromString<EnumsAndDates>("""{"plain":"high","maybe":2,"byType":1}""")!;

        Assert.Equal(Json.SerializeToString(written), Json.SerializeToString(read));
        Assert.Equal((Fidelity.High, Fidelity.High, AdUnitName.Video), (other.plain, other.maybe, other.byType));
    }

    [Fact]
    public void DeserializeFromString_CollectionsDictionariesCustomAndTrees_RoundTrip()
    {
        var collections = new Collections
        {
            empty = [],
            numbers = [1, -2],
            points = [new Vector { X = 1, Y = 0.5f }],
            grid = [[new Square { side = 1 }], []],
            set = [3, 4],
            list = new List<int> { 4 },
        };
        // Keys in JSON are text, so enumeration and number keys, a negative one included, must be
        // turned into text and parsed back.
        var dictionaries = new DictionaryHolder
        {
            counts = new() { ["b"] = 1 },
            byEnum = new() { [Fidelity.High] = "x" },
            byNumber = new() { [-2] = true },
            nested = new Dictionary<string, List<int>> { ["n"] = [1, 2] },
        };
        // The Square sits in a slot of type object, so it survives only if its class name is
        // written with it.
        var custom = new CustomHolder
        {
            point = new PackedPoint { x = 3, y = -4 },
            extra = Json.GetPropertyTreeFromJson("""{"k":[1,"two"]}"""),
            data = new Square { side = 5 },
        };

        foreach (var value in new object[] { collections, dictionaries, custom })
        {
            var text = Json.SerializeToString(value);
            // Comparing the two texts avoids a field by field check: a value the reader drops or
            // changes shows up when written again. The runtime type must be passed, since the loop
            // variable is only an object.
            Assert.Equal(text, Json.SerializeToString(Json.DeserializeFromString(text, value.GetType())));
        }

        Assert.Empty(LogLines);
    }

    /// <summary>
    /// Each row is valid JSON, so it is the reader that refuses it, for having no fields to read.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("3")]
    [InlineData("true")]
    public void DeserializeFromString_RootThatIsNotAnObject_FailsWithCantDeserializeAsObject(string json)
    {
        var error = Assert.Throws<InvalidJsonFormatException>(() => Json.DeserializeFromString<NullAndNumber>(json));

        Assert.Equal("Can't deserialize as object", error.Message);
    }

    /// <summary>
    /// White space and a leading byte order mark don't count as content, and a null root is an
    /// answer, not an error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" \r\n\t")]
    [InlineData("null")]
    [InlineData("\uFEFF null ")]
    public void DeserializeFromString_EmptyTextOrNullRoot_GivesNone(string json)
    {
        Assert.Null(Json.DeserializeFromString<NullAndNumber>(json));
    }

    [Fact]
    public void Deserialize_MissingTreeOrType_ReportsTheMisuseAndGivesNoneWhenNotRaising()
    {
        var tree = new PropertyTree();

        // The message must match exactly, so no parameter name may be appended, as
        // ArgumentNullException does when it is given one.
        Assert.Equal("Property tree cannot be null", Assert.Throws<ArgumentNullException>(() => Json.DeserializeFromPropertyTree(typeof(NullAndNumber), null!)).Message);
        Assert.Equal("Type cannot be null when deserializing object", Assert.Throws<ArgumentNullException>(() => Json.DeserializeFromPropertyTree(null!, tree)).Message);
        Assert.Equal("Type cannot be null when deserializing object", Assert.Throws<ArgumentNullException>(() => Json.DeserializeFromString("{}", null!)).Message);

        // From here the same misuse is logged and answered with null, so the checks for raised
        // exceptions must come first.
        StopRaising();
        Assert.Null(Json.DeserializeFromPropertyTree(typeof(NullAndNumber), null!));
        Assert.Equal(["Exception has not been thrown! Property tree cannot be null"], Errors);
    }

    [Fact]
    public void DeserializeFromPropertyTree_SkippedAttributeKinds_LeaveThoseFieldsAsCreated()
    {
        // Written without skipping any kind, so the tree holds both values and the difference
        // below comes from reading alone.
        var tree = Json.SerializeToPropertyTree(new FieldRules { configOnly = 80, plain = 10 })!;

        var all = (FieldRules)Json.DeserializeFromPropertyTree(typeof(FieldRules), tree)!;
        var skipped = (FieldRules)Json.DeserializeFromPropertyTree(typeof(FieldRules), tree, [typeof(SkipInConfigAttribute)])!;

        Assert.Equal((80, 10), (all.configOnly, all.plain));
        // The tree offers 80, but the skipped field keeps the 8 it was created with; the unmarked
        // field is still read.
        Assert.Equal((8, 10), (skipped.configOnly, skipped.plain));
    }
}
