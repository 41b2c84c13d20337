/*
 * Checks the attribution SDK from the device's JSON settings through to the text its listener
 * receives. Tests that wait for an answer start the SDK through AttributionScope and tick a manual
 * clock, so delays are counted in frames of 1/60 s. The others call the static SDK or the settings
 * reader directly and look at the session, the opened links or the parsed values.
 */
using Vendors.Attribution;

namespace Vendors.Tests.Attribution;

/// <summary>
/// AttributionSdk is static, so its session is shared by the whole process; xUnit runs the classes
/// of one collection one after another, which keeps them from disturbing each other.
/// </summary>
[Collection(nameof(VendorStatics))]
public class AttributionSdkTests
{
    /// <summary>
    /// An empty device answers as organic. The last case is offline, and that wins over its
    /// nonOrganic outcome.
    /// </summary>
    [Theory]
    [InlineData("{}", """success: {"af_status":"Organic","is_first_launch":true}""")]
    [InlineData("""{ "attribution": { "outcome": "nonOrganic", "mediaSource": "net", "campaign": "spring" } }""",
        """success: {"af_status":"Non-organic","is_first_launch":true,"media_source":"net","campaign":"spring"}""")]
    [InlineData("""{ "attribution": { "outcome": "fail", "error": "server said no" } }""", "fail: server said no")]
    [InlineData("""{ "online": false, "attribution": { "outcome": "nonOrganic" } }""", "fail: network unavailable")]
    public void StartedSdk_AnswersOnceAfterItsDelay(string device, string answer)
    {
        using var scope = new AttributionScope(device);
        scope.Start();

        scope.Tick(89); // 1.48 s of the default 1.5 s
        Assert.Empty(scope.Listener.Calls);
        // 91 frames make 1.52 s, just past the delay.
        scope.Tick(2);
        Assert.Equal([answer], scope.Listener.Calls);

        // A second start must not bring a second answer; 200 frames are 3.3 s, more than twice the
        // delay.
        AttributionSdk.StartSDK();
        scope.Tick(200);
        Assert.Single(scope.Listener.Calls);
    }

    [Fact]
    public void NeverOutcome_NeverAnswers()
    {
        // With no delay, the silence can only come from the outcome itself.
        using var scope = new AttributionScope("""{ "attribution": { "outcome": "never", "delaySeconds": 0 } }""");
        scope.Start();

        scope.Tick(1200);

        Assert.Empty(scope.Listener.Calls);
        // Tells a started SDK that stays silent from one that never started.
        Assert.True(AttributionSdk.Session.Started);
    }

    [Theory]
    [InlineData("", "com.example.app")]
    [InlineData("dev-key", "")]
    public void MissingIds_FailTheAnswer(string devKey, string appId)
    {
        using var scope = new AttributionScope("""{ "attribution": { "delaySeconds": 0 } }""");
        scope.Start(devKey, appId);

        scope.Tick(1);

        Assert.Equal(["fail: the developer key or the application id is missing"], scope.Listener.Calls);
    }

    [Fact]
    public void RandomOutcome_IsTheSameUnderTheSameSeed_AndFollowsTheRate()
    {
        string Outcome(int seed, double rate)
        {
            // Each call builds a new runtime, so the draw depends on the seed and the rate alone
            // and not on earlier calls.
            using var scope = new AttributionScope(
                $$"""{ "attribution": { "outcome": "random", "delaySeconds": 0, "nonOrganicRate": {{rate}} } }""", seed);
            scope.Start();
            scope.Tick(1);
            // Single also fails the test when there is no answer or more than one.
            return scope.Listener.Calls.Single().Contains("Non-organic") ? "non-organic" : "organic";
        }

        // Twelve seeds at an even rate have to show both outcomes, or the checks below would also
        // pass for a constant answer.
        string[] first = Enumerable.Range(0, 12).Select(seed => Outcome(seed, 0.5)).ToArray();
        string[] again = Enumerable.Range(0, 12).Select(seed => Outcome(seed, 0.5)).ToArray();

        Assert.Equal(first, again);
        Assert.Contains("organic", first);
        Assert.Contains("non-organic", first);
        // The same seed at rates 0 and 1 gives opposite outcomes, so the rate decides at both ends
        // of its range.
        Assert.Equal("organic", Outcome(3, 0));
        Assert.Equal("non-organic", Outcome(3, 1));
    }

    [Theory]
    [InlineData("""{ "outcome": "sometimes" }""", "'outcome' should be one of")]
    [InlineData("""{ "delaySeconds": -1 }""", "'delaySeconds' should be 0 or more")]
    [InlineData("""{ "nonOrganicRate": 2 }""", "'nonOrganicRate' should be between 0 and 1")]
    [InlineData("""{ "campaign": 5 }""", "'campaign' should be a text")]
    public void WrongSettings_AreWarnedAboutAndReplacedByTheirDefaults(string section, string warning)
    {
        using var scope = new AttributionScope($$"""{ "attribution": {{section}} }""");

        AttributionSettings settings = AttributionSettings.From(scope.Runtime.Device);

        // Comparing with fresh settings shows that the wrong value reached none of them.
        Assert.Equal(new AttributionSettings(), settings);
        Assert.Contains(scope.Warnings, w => w.Contains("attribution") && w.Contains(warning));
    }

    [Fact]
    public void UserIdAdditionalDataAndToken_AreKeptForTheSession()
    {
        using var scope = new AttributionScope();
        AttributionSdk.SetCustomerUserId("user-1");
        var data = new Dictionary<string, string> { ["orvex"] = "1.36.2 AL" };
        AttributionSdk.SetAdditionalData(data);
        // Changing the caller's dictionary afterwards shows that the session keeps its own copy.
        data["orvex"] = "changed later";
        AttributionSdk.UpdateServerUninstallToken("token");

        AttributionSession session = AttributionSdk.Session;
        Assert.Equal(("user-1", "token"), (session.CustomerUserId, session.UninstallToken));
        Assert.Equal("1.36.2 AL", session.AdditionalData["orvex"]);
    }

    [Fact]
    public void AttributeAndOpenStore_GivesTheLinkAndOpensTheStorePage()
    {
        using var scope = new AttributionScope();

        // The SDK is not started and no frame is ticked: the link and the store opening must be
        // there when the call returns.
        AttributionSdk.AttributeAndOpenStore("com.example.puzzle", "cross promo", new Dictionary<string, string> { ["pid"] = "kit" },
            scope.Listener);

        // The referrer is percent-encoded, so "=" becomes %3D and the space %20. The pid parameter
        // is not in the link; it is kept with the recorded store opening.
        const string link = "market://details?id=com.example.puzzle&referrer=af_campaign%3Dcross%20promo";
        Assert.Equal(["link: " + link], scope.Listener.Calls);
        // OriginalString keeps the escapes, whereas Uri.ToString would turn %20 back into a space.
        Assert.Equal([link], scope.Opener.Opened.Select(u => u.OriginalString));
        Assert.Equal("kit", Assert.Single(AttributionSdk.Session.StoreOpenings).Parameters["pid"]);
    }

    [Fact]
    public void CallbackText_BecomesAMapOfPlainValues()
    {
        Dictionary<string, object?> map = AttributionSdk.CallbackStringToDictionary(
            """{"af_status":"Organic","n":3,"r":0.5,"b":false,"none":null,"o":{"k":"v"},"a":[1,"x"]}""");

        Assert.Equal("Organic", map["af_status"]);
        // Whole numbers arrive as long and fractions as double, so the literal's type matters in
        // these comparisons.
        Assert.Equal(3L, map["n"]);
        Assert.Equal(0.5, map["r"]);
        Assert.Equal(false, map["b"]);
        Assert.Null(map["none"]);
        Assert.Equal("v", ((Dictionary<string, object?>)map["o"]!)["k"]);
        Assert.Equal([1L, "x"], (List<object?>)map["a"]!);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    public void CallbackText_ThatIsNotAnObject_IsAFormatError(string text)
    {
        // Valid JSON whose root is an array or a string is refused with the same exception as text
        // that is not JSON.
        Assert.Throws<FormatException>(() => AttributionSdk.CallbackStringToDictionary(text));
    }
}
