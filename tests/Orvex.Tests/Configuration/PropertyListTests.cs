/*
 * Checks that the property list reader gives the same values for XML and binary input, and that
 * bad XML ends in its own exception type. The XML constant and SameContent describe the same
 * entries and must be changed together; BinaryPlistWriter turns the second into bytes. Both
 * results are compared as parameter text, which is how the configuration is used. Further tests
 * cover the shipped configuration, external entities and the value kinds that the shared content
 * lacks.
 */
using System.Text;
using Corvane.HyperCasual;
using Orvex.Tests.Support;

namespace Orvex.Tests.Configuration;

public class PropertyListTests
{
    // The same content in both forms: every value kind the reader knows, a text long enough for an extended count,
    // non-ASCII text, and a nested dictionary and list.
    private const string Xml = """
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>wait_for_deeplink</key><string>TRUE</string>
          <key>deeplink_wait_time</key><real>2.5</real>
          <key>QuaspInterstitialInterval</key><integer>-3</integer>
          <key>big</key><integer>9007199254740993</integer>
          <key>on</key><true/>
          <key>off</key><false/>
          <key>empty</key><string></string>
          <key>spaces</key><string>  </string>
          <key>lines</key><string> a
         b </string>
          <key>AppsFlyer_devKey</key><string>a-developer-key-longer-than-fourteen</string>
          <key>title</key><string>Brindle Spark – étincelle</string>
          <key>nested</key><dict><key>inner</key><string>x</string></dict>
          <key>list</key><array><integer>1</integer><string>two</string></array>
        </dict>
        </plist>
        """;

    /// <summary>
    /// Integers are written as long because the reader's results are compared with them by value
    /// and type. The entry "big" is 2 to the power 53 plus 1, which a double cannot hold: a detour
    /// through double would give 9007199254740992. The second line of "lines" keeps one leading
    /// space, since the raw string in Xml removes only the indentation of its closing quotes.
    /// </summary>
    private static Dictionary<string, object> SameContent() => new()
    {
        ["wait_for_deeplink"] = "TRUE",
        ["deeplink_wait_time"] = 2.5,
        ["QuaspInterstitialInterval"] = -3L,
        ["big"] = 9007199254740993L,
        ["on"] = true,
        ["off"] = false,
        ["empty"] = "",
        ["spaces"] = "  ",
        ["lines"] = " a\n b ",
        ["AppsFlyer_devKey"] = "a-developer-key-longer-than-fourteen",
        ["title"] = "Brindle Spark – étincelle",
        ["nested"] = new Dictionary<string, object> { ["inner"] = "x" },
        ["list"] = new List<object> { 1L, "two" },
    };

    /// <summary>
    /// Turns each value of the root into text with PropertyListText.Of and keeps the keys, so
    /// results from both formats can be compared with one plain table.
    /// </summary>
    private static Dictionary<string, string> Parameters(Dictionary<string, object?> root) =>
        root.ToDictionary(e => e.Key, e => PropertyListText.Of(e.Value));

    [Fact]
    public void XmlAndBinaryFormsOfTheSameContent_GiveTheSameParameters()
    {
        var fromXml = (Dictionary<string, object?>)PropertyList.Parse(Encoding.UTF8.GetBytes(Xml))!;
        var fromBinary = (Dictionary<string, object?>)PropertyList.Parse(BinaryPlistWriter.Write(SameContent()))!;

        // White space in text is kept, including the line break, and numbers and booleans take
        // their invariant form. A dictionary or list has no text form and gives an empty string.
        var expected = new Dictionary<string, string>
        {
            ["wait_for_deeplink"] = "TRUE",
            ["deeplink_wait_time"] = "2.5",
            ["QuaspInterstitialInterval"] = "-3",
            ["big"] = "9007199254740993",
            ["on"] = "True",
            ["off"] = "False",
            ["empty"] = "",
            ["spaces"] = "  ",
            ["lines"] = " a\n b ",
            ["AppsFlyer_devKey"] = "a-developer-key-longer-than-fourteen",
            ["title"] = "Brindle Spark – étincelle",
            ["nested"] = "",
            ["list"] = "",
        };
        Assert.Equal(expected, Parameters(fromXml));
        Assert.Equal(expected, Parameters(fromBinary));
        // The two containers are both empty text in the table above, which would hide a difference
        // in their content. They are therefore compared as objects, element by element.
        Assert.Equal(fromXml["list"], fromBinary["list"]);
        Assert.Equal(fromXml["nested"], fromBinary["nested"]);
    }

    [Fact]
    public void ShippedConfiguration_ReadsTheSameInBothForms()
    {
        var fromXml = (Dictionary<string, object?>)PropertyList.Parse(ShippedConfiguration.Bytes)!;
        // The binary form is made from the parsed XML, so this is a round trip over the real
        // entries and needs no second copy of them.
        var binary = BinaryPlistWriter.Write(fromXml.ToDictionary(e => e.Key, e => e.Value!));

        var fromBinary = (Dictionary<string, object?>)PropertyList.Parse(binary)!;

        Assert.Equal(Parameters(fromXml), Parameters(fromBinary));
        // Two empty results would also be equal. Asking for at least 16 entries shows that the
        // comparison covered real content.
        Assert.True(fromXml.Count > 15);
    }

    /// <summary>
    /// Each input breaks one rule of the format. For example "1,5" is refused because a real number
    /// needs a decimal point, and the text that is cut short must not return the entry read before
    /// the end.
    /// </summary>
    [Theory]
    [InlineData("<plist><string>a</string><string>b</string></plist>")] // two roots
    [InlineData("<dict><key>a</key><string>b</string></dict>")] // no plist element
    [InlineData("<plist><dict><key>a</key></dict></plist>")] // key without value
    [InlineData("<plist><dict><string>a</string></dict></plist>")] // value without key
    [InlineData("<plist><integer>twelve</integer></plist>")]
    [InlineData("<plist><real>1,5</real></plist>")]
    [InlineData("<plist><date>yesterday</date></plist>")]
    [InlineData("<plist><data>***</data></plist>")]
    [InlineData("<plist><script>x</script></plist>")]
    [InlineData("<plist><dict><key>a</key><string>b</string>")] // cut short
    [InlineData("")]
    public void MalformedXml_IsReportedAsAPropertyListError(string xml)
    {
        // Assert.Throws accepts this exact type only, so an XmlException or FormatException that
        // escaped from the parser would fail the test.
        Assert.Throws<PropertyListException>(() => PropertyList.Parse(Encoding.UTF8.GetBytes(xml)));
    }

    [Fact]
    public void XmlEntities_AreNeverExpanded_NorExternalFilesRead()
    {
        // The entity points to a file that really exists and has known text, so an expansion would
        // show up as that text and not as a missing file.
        string secret = Path.GetTempFileName();
        File.WriteAllText(secret, "the secret");
        try
        {
            string xml = $"""
                <?xml version="1.0"?>
                <!DOCTYPE plist [ <!ENTITY leak SYSTEM "file://{secret}"> ]>
                <plist><dict><key>k</key><string>&leak;</string></dict></plist>
                """;

            var error = Record.Exception(() => PropertyList.Parse(Encoding.UTF8.GetBytes(xml)));

            // If nothing was thrown the recorded exception is null and this check fails. The
            // message is examined as well, because an error text could quote what was read.
            Assert.IsType<PropertyListException>(error);
            Assert.DoesNotContain("the secret", error.Message);
        }
        finally
        {
            File.Delete(secret);
        }
    }

    [Fact]
    public void OtherXmlValues_ReadAsTheirTypes()
    {
        // The data element is base64 split over two indented lines, so the white space between the
        // groups has to be skipped: "AAEC" gives 0, 1, 2 and "/w==" gives 255.
        const string xml = """
            <plist><array>
              <date>2024-03-01T12:30:00Z</date>
              <data>
                AAEC
                /w==
              </data>
              <real>-infinity</real>
              <dict/>
              <array/>
            </array></plist>
            """;

        var list = (List<object?>)PropertyList.Parse(xml)!;

        Assert.Equal(new DateTime(2024, 3, 1, 12, 30, 0, DateTimeKind.Utc), list[0]);
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, list[1]);
        Assert.Equal(double.NegativeInfinity, list[2]);
        // A self-closing dict or array gives an empty container and not null, so a reader of the
        // list can use it without a null check.
        Assert.Empty((Dictionary<string, object?>)list[3]!);
        Assert.Empty((List<object?>)list[4]!);
        Assert.Equal("2024-03-01T12:30:00Z", PropertyListText.Of(list[0]));
    }
}
