/*
 * Runs the example scene component against the recording provider and the scripted remote
 * configuration. The example starts the kit by itself, so these tests add the component and run a
 * frame instead of calling the scope's Start. After that they click its buttons or end a fetch,
 * and read the provider's record or a label.
 */
using Corvane.HyperCasual;
using Engine;
using Orvex.Tests.Support;

namespace Orvex.Tests.Kit;

[Collection(nameof(KitStatics))]
public sealed class OrvexExampleTests
{
    [Fact]
    public void Example_StartsTheKit_ShowsTheBannerOnceAdsStart_AndItsButtonsShowOnlyReadyAdverts()
    {
        using var scope = new FacadeScope();
        OrvexExample example = scope.Kit.Add<OrvexExample>("OrvexExample");
        scope.Kit.Tick();
        Assert.NotNull(scope.Orvex);
        scope.Consents();
        Assert.True(scope.TickUntil(() => RecordingProvider.Last?.InitializedAt is not null));
        // The banner request follows the provider's initialisation, so two more frames are run
        // before the record is read.
        scope.Kit.Tick(2);
        RecordingProvider provider = RecordingProvider.Last!;
        Assert.Contains("ShowBanner", provider.Calls);

        // Finds a button by the name of its scene object. Single throws when the name is missing
        // or used twice, so renaming a button breaks this test.
        Button Named(string name) => example.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == name);
        Named("Show Interstitial").Click();
        scope.Kit.Tick();
        // The first click comes while no interstitial is ready and must leave no request. The
        // second, after readiness is set, must leave one, which shows that the button itself
        // works.
        Assert.DoesNotContain("ShowAdWithLocation(Test_Placement)", provider.Calls);
        provider.InterstitialReady = true;
        Named("Show Interstitial").Click();
        Assert.Contains("ShowAdWithLocation(Test_Placement)", provider.Calls);
    }

    [Theory]
    [InlineData("0.1", "Review Mode: ON")]
    [InlineData("1.0", "Review Mode: OFF")]
    public void Example_ShowsReviewModeAfterEachSuccessfulFetch(string reviewMode, string label)
    {
        using var scope = new FacadeScope();
        OrvexExample example = scope.Kit.Add<OrvexExample>("OrvexExample");
        scope.Kit.Tick();

        // No consent is given here: the label has to follow the fetch without adverts having
        // started.
        scope.Remote.Succeed(("review_mode", reviewMode));
        scope.Kit.Tick();

        Assert.Equal(label, example.SceneObject.GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "ReviewMode").Value);
    }
}
