/*
 * Checks how device settings are read from a hand-written JSON file and what happens when it is
 * missing, broken or partly wrong. Tests write JSON into a scratch folder, load it and compare the
 * values with the defaults and with the warnings collected by the loader's callback. The rule
 * throughout is that loading does not throw: a bad file gives the whole default device, and a bad
 * value loses only itself. Sections hold settings beyond the device's own keys and check types
 * when they are read.
 */
namespace Engine.Tests.Device;

public sealed class DeviceSettingsTests : IDisposable
{
    private readonly DeviceFiles files = new();

    public void Dispose() => files.Dispose();

    [Fact]
    public void Load_NoFile_GivesThePhoneDefaultsSilently()
    {
        // The folder exists but the file was never written, so this takes the missing-file path,
        // which gives no warning.
        var device = DeviceSettings.Load(Path.Combine(files.Root, "device.json"), files.Warnings.Add);

        Assert.Null(device.Source);
        Assert.Equal((1080, 1920, 420f, true), (device.ScreenWidth, device.ScreenHeight, device.Dpi, device.Online));
        Assert.Empty(device.InstalledApps);
        // Language and country have no fixed default to compare with, so only their form is
        // checked: two lower-case and two upper-case letters.
        Assert.Matches("^[a-z]{2}$", device.Language);
        Assert.Matches("^[A-Z]{2}$", device.Country);
        Assert.Empty(files.Warnings);
    }

    [Fact]
    public void Load_FullFile_ReadsEveryKeyAndNormalisesTheCodes()
    {
        var device = files.Load("""
            {
              // comments and trailing commas are forgiven: people write this file by hand
              "language": "PT", "country": "br",
              "screen": { "width": 1600, "height": 2560, "dpi": 320.5 },
              "online": false,
              "installedApps": ["com.example.puzzle", "com.example.racer"],
              "analytics": { "database": "events.db" },
            }
            """);

        // The file says "PT" and "br"; loading lowers the language and raises the country.
        Assert.Equal(("pt", "BR"), (device.Language, device.Country));
        Assert.Equal((1600, 2560, 320.5f, false), (device.ScreenWidth, device.ScreenHeight, device.Dpi, device.Online));
        Assert.True(device.IsInstalled("com.example.racer"));
        // Package names match by exact case.
        Assert.False(device.IsInstalled("com.example.RACER"));
        Assert.Equal("events.db", device.Section("analytics").GetString("database", ""));
        // Only keys that are not the device's own count as sections, so "screen" is not listed.
        Assert.Equal(["analytics"], device.SectionNames);
        Assert.Empty(files.Warnings);
    }

    /// <summary>
    /// The rows cover a cut-off object, plain text, valid JSON whose root is not an object, and an
    /// empty file.
    /// </summary>
    [Theory]
    [InlineData("{ \"online\": false, ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void Load_MalformedFile_WarnsNamingTheFileAndUsesTheDefaults(string text)
    {
        string path = files.Write(text);

        var device = DeviceSettings.Load(path, files.Warnings.Add);

        string warning = Assert.Single(files.Warnings);
        Assert.Contains(path, warning);
        Assert.Contains("using the default device: ", warning);
        Assert.Contains("1080 x 1920 px at 420 dpi", warning);
        Assert.True(device.Online);
        Assert.Equal(1080, device.ScreenWidth);
        // Loading must not rewrite a broken file, or the user would lose what they typed.
        Assert.Equal(text, File.ReadAllText(path));
    }

    /// <summary>
    /// Each row has one wrong value and expects one warning that names the key, says what was
    /// expected and, where there is one, gives the value used instead.
    /// </summary>
    [Theory]
    [InlineData("""{ "screen": { "width": "wide" } }""", "'width' should be a whole number, not the text \"wide\"; using 1080")]
    [InlineData("""{ "screen": { "width": 10.5 } }""", "'width' should be a whole number, not the number 10.5; using 1080")]
    [InlineData("""{ "screen": { "height": -4 } }""", "'height' should be above 0, not -4; using 1920")]
    [InlineData("""{ "screen": 7 }""", "'screen' should be a object, not the number 7; using its defaults")]
    [InlineData("""{ "online": "yes" }""", "'online' should be a true or false, not the text \"yes\"; using true")]
    [InlineData("""{ "country": "USA" }""", "'country' should be a two-letter code, not 'USA'")]
    [InlineData("""{ "installedApps": "com.example.one" }""", "'installedApps' should be a list of texts")]
    [InlineData("""{ "installedApps": ["com.example.one", 5] }""", "'installedApps' should hold only texts; the number 5 is left out")]
    [InlineData("""{ "ads": true }""", "'ads' should be an object (a stand-in's section)")]
    public void Load_WrongType_WarnsWithTheFileAndKeepsTheDefault(string json, string expected)
    {
        var device = files.Load(json);

        string warning = Assert.Single(files.Warnings);
        Assert.Contains(expected, warning);
        Assert.Contains(files.Root, warning);
        // The same defaults fit every row because no row holds a valid value for these three
        // settings.
        Assert.Equal((1080, 1920, true), (device.ScreenWidth, device.ScreenHeight, device.Online));
    }

    [Fact]
    public void Load_ValidEntriesBesideAWrongOne_AreKept()
    {
        var device = files.Load("""{ "installedApps": ["com.example.one", 5, "com.example.two"], "screen": { "width": "x", "dpi": 160 } }""");

        // The number is dropped from the list and the texts around it keep their order.
        Assert.Equal(["com.example.one", "com.example.two"], device.InstalledApps);
        Assert.Equal(160f, device.Dpi);
        // One warning is for the number in the app list and one for the text given as width; the
        // valid dpi beside it is still used.
        Assert.Equal(2, files.Warnings.Count);
    }

    [Fact]
    public void Section_TypedReads_GiveDefaultsForMissingKeysAndWarnOnWrongTypes()
    {
        var section = files.Load("""
            { "ads": { "fillRate": 0.75, "latencyMs": 300, "label": "test", "enabled": true, "networks": ["a", "b"],
                       "delays": { "show": 2 }, "broken": "many", "nothing": null } }
            """).Section("ads");

        Assert.True(section.Exists);
        Assert.Equal(0.75, section.GetDouble("fillRate", 1));
        Assert.Equal(300, section.GetInt("latencyMs", 0));
        Assert.Equal("test", section.GetString("label", ""));
        Assert.True(section.GetBool("enabled", false));
        Assert.Equal(["a", "b"], section.GetStringList("networks"));
        Assert.Equal(2, section.Section("delays").GetInt("show", 0));
        Assert.Equal(5, section.GetInt("missing", 5));
        // An explicit null reads like a missing key: the caller's default, without a warning.
        Assert.Equal(9, section.GetInt("nothing", 9));
        Assert.Empty(files.Warnings);

        // The wrong type is reported by this read and not by the load, as the empty warning list
        // just above shows.
        Assert.Equal(3, section.GetInt("broken", 3));
        string warning = Assert.Single(files.Warnings);
        // The section's name comes first, so the user can find the key in the file.
        Assert.Contains("ads: 'broken' should be a whole number", warning);
    }

    [Fact]
    public void Section_Absent_IsEmptyAndReadsDefaults()
    {
        var section = DeviceSettings.Default.Section("crashes");

        Assert.False(section.Exists);
        Assert.Equal("x", section.GetString("file", "x"));
        Assert.Empty(section.GetStringList("keys"));
        // A key that belongs to the device itself cannot be read as a section, even on the default
        // device.
        Assert.Throws<ArgumentException>(() => DeviceSettings.Default.Section("screen"));
    }
}
