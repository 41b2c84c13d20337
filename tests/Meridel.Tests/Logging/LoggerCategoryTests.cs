/*
 * Checks how category rules decide which messages are written when the categories come from the
 * caller's stack. The categories are the prefixes of the caller's full name, from the root
 * namespace down to the method, and the most specific matching rule decides. Helper classes such
 * as AssetsService log from known namespaces, while AddRules installs an entry that replaces the
 * built-in output and returns its recorder. Tests about cost compare StackWalkCount before and
 * after a call, because walking the stack should happen only when a rule needs it.
 */
using System.Runtime.CompilerServices;
using Acme.Assets;
using Acme.Localization;
using Meridel.FilteredLogger;
using Meridel.Tests.Support;

namespace Meridel.Tests.Logging;

[Collection(LogStaticsCollection.Name)]
public sealed class LoggerCategoryTests : IDisposable
{
    private readonly LogTestScope scope = new();

    /// <summary>
    /// The rules only take effect while categories are generated, so a scope that started with this
    /// off would make the tests here meaningless.
    /// </summary>
    public LoggerCategoryTests() => Assert.True(scope.Logger.AutogenerateCategories);

    public void Dispose() => scope.Dispose();

    [Fact]
    public void Log_GeneralAndSpecificRules_MostSpecificRuleWins()
    {
        // The Acme.Assets rule admits every severity but asks for priority 5 or more; the Acme
        // rule admits errors at any priority.
        var output = AddRules(new CategoryConfig("Acme", Severity.Error), new CategoryConfig("Acme.Assets", Logger.EverySeverity, 5));

        // Priority 5 meets the minimum of 5 and is written, while 4 in the next call is not.
        AssetsService.Initialize(5, "assets p5");
        AssetsService.Initialize(4, "assets p4");
        // Only the Acme rule matches this caller, so the warning is rejected whatever its
        // priority.
        LocalizationService.SetActiveLanguage(9, "localization warning");
        AssetsService.Fail("assets error p0, admitted by Acme but below the minimum of Acme.Assets");

        Assert.Equal(["assets p5"], output.Texts);
    }

    [Fact]
    public void Log_CategoriesMatchNoRule_WrittenWhenTypeFilterAdmits()
    {
        // This rule would reject everything it matched, so the message can only be written because
        // the rule doesn't match.
        var output = AddRules(new CategoryConfig("Elsewhere", Severity.None));

        AssetsService.Initialize(0, "no rule for Acme");

        Assert.Equal(["no rule for Acme"], output.Texts);
    }

    [Theory]
    [InlineData("Acme.Assets.AssetsService.Initialize")]
    [InlineData("Acme.Assets.AssetsService")]
    [InlineData("Acme.Assets")]
    [InlineData("Acme")]
    public void Log_RuleOnAnyPrefixOfTheCaller_Applies(string category)
    {
        var output = AddRules(new CategoryConfig(category, Severity.Error));

        AssetsService.Initialize(0, "warning");
        // With the method rule, Fail matches no rule and the type filter admits it; with the three
        // broader rules it matches and passes as an error.
        AssetsService.Fail("error");

        Assert.Equal(["error"], output.Texts);
    }

    [Fact]
    public void Log_CallerWithoutNamespace_ItsOnlyCategoryIsTheClassName()
    {
        var byMethod = AddRules(new CategoryConfig("LogGlobalCaller.Warn", Severity.None));
        LogGlobalCaller.Warn("method rule does not apply");
        // Removes the entry just added, which is the last in the list. Entries with the same
        // output class share one recorder, so byClass would otherwise already hold the first
        // message.
        Log.RemoveConfig(scope.Logger.OutputConfigurations[^1].config);
        var byClass = AddRules(new CategoryConfig("LogGlobalCaller", Severity.None));

        LogGlobalCaller.Warn("class rule applies");

        Assert.Equal(["method rule does not apply"], byMethod.Texts);
        Assert.Empty(byClass.Lines);
    }

    /// <summary>
    /// At run time these callers have other names than in the source: a generic type carries an
    /// arity suffix, as in Cache`1, and lambda and async bodies run in generated types. The
    /// categories must still match what a rule's author would write.
    /// </summary>
    [Theory]
    [InlineData("Acme.Assets.Cache.Evict", "generic")]
    [InlineData("Acme.Assets.AssetsService.FromLambda", "lambda")]
    [InlineData("Acme.Assets.AssetsService.LoadAsync", "async")]
    public async Task Log_CompilerShapedCallers_CategoriesNameTheWrittenMethod(string category, string caller)
    {
        var output = AddRules(new CategoryConfig(category, Severity.None));

        switch (caller)
        {
            case "generic":
                Cache<int>.Evict("x");
                break;
            case "lambda":
                AssetsService.FromLambda("x");
                break;
            default:
                await AssetsService.LoadAsync("x");
                break;
        }

        // A category that came out differently would miss the None rule, and the type filter would
        // let the message through.
        Assert.Empty(output.Lines);
    }

    [Fact]
    public void GenerateCategoriesFromStack_FromTestMethod_EveryPrefixThenAppendedToExisting()
    {
        var categories = Generate();
        Assert.Equal(
            [
                "Meridel", "Meridel.Tests", "Meridel.Tests.Logging", "Meridel.Tests.Logging.LoggerCategoryTests",
                "Meridel.Tests.Logging.LoggerCategoryTests.Generate",
            ],
            categories);

        List<string>? existing = ["given"];
        scope.Logger.GenerateCategoriesFromStack(ref existing);
        Assert.Equal("given", existing![0]);
        // The given entry plus five prefixes, this time ending in the test method, which makes the
        // call itself.
        Assert.Equal(6, existing.Count);
    }

    [Fact]
    public void Log_TwoEntriesWithRules_StackWalkedOncePerMessage()
    {
        var first = AddRules(new CategoryConfig("Acme", Severity.Warning));
        // A different output class from the one AddRules uses, so that the two entries don't share
        // a recorder and list "both" twice.
        var second = new LogTestConfig { OutputProviderType = typeof(LogRecordingOutput), Categories = [new CategoryConfig("Acme.Assets")] };
        Log.AddConfig(second);
        var before = scope.Logger.StackWalkCount;

        AssetsService.Initialize(0, "both");

        // Both entries need categories, but the list made for the first is reused for the second.
        Assert.Equal(before + 1, scope.Logger.StackWalkCount);
        Assert.Equal(["both"], first.Texts);
        Assert.Equal(["both"], scope.OutputOf(second).Texts);
    }

    [Fact]
    public void Log_AutogenerateOff_RulesIgnoredAndNoStackWalk()
    {
        // The rule would reject the message if it were applied, so its arrival shows that rules
        // are ignored while generation is off.
        var output = AddRules(new CategoryConfig("Acme", Severity.None));
        Log.AutogenerateCategories = false;
        var before = scope.Logger.StackWalkCount;

        AssetsService.Initialize(0, "admitted");

        Assert.Equal(["admitted"], output.Texts);
        Assert.Equal(before, scope.Logger.StackWalkCount);
    }

    [Fact]
    public void Log_RejectedByTypeFilter_NoStackWalk()
    {
        // The rule would admit the warning, but the type filter of the entry is tested first and
        // already rejects it.
        AddRules(new CategoryConfig("Acme", Severity.All), Severity.Error);
        var before = scope.Logger.StackWalkCount;

        AssetsService.Initialize(0, "rejected before categories");

        Assert.Equal(before, scope.Logger.StackWalkCount);
    }

    [Fact]
    public void CanDisplayLog_EmptyOrGivenCategories_DecidedWithoutWalking()
    {
        var config = new LogTestConfig { Categories = [new CategoryConfig("Acme", Severity.Error)] };
        Log.AddConfig(config);
        var entry = scope.Logger.OutputConfigurations[^1];
        // Only a null list asks for a stack walk. An empty one means that the caller has no
        // categories, so no rule matches and the type filter alone decides.
        List<string>? empty = [];
        List<string>? given = ["Acme"];
        var before = scope.Logger.StackWalkCount;

        Assert.True(scope.Logger.CanDisplayLog(entry, 0, Severity.Warning, ref empty));
        Assert.False(scope.Logger.CanDisplayLog(entry, 0, Severity.Warning, ref given));
        // Without an entry there is nothing to reject the message, so even Severity.None is
        // admitted.
        Assert.True(scope.Logger.CanDisplayLog(null, 0, Severity.None, ref given));
        Assert.Equal(before, scope.Logger.StackWalkCount);
    }

    /// <summary>
    /// Inlining would remove this method's own stack frame, and the last expected category would
    /// then name the test instead of Generate.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private List<string>? Generate()
    {
        List<string>? categories = null;
        scope.Logger.GenerateCategoriesFromStack(ref categories);
        return categories;
    }

    // An entry that replaces the built-in output, so only the rules decide what it writes.
    private LogRecordingOutput AddRules(CategoryConfig rule, Severity typeFilter = Logger.EverySeverity) => AddRules([rule], typeFilter);

    private LogRecordingOutput AddRules(params CategoryConfig[] rules) => AddRules(rules, Logger.EverySeverity);

    /// <summary>
    /// The other overloads end here. The output class differs from the built-in recorder's, so the
    /// returned recorder holds only what this entry admitted.
    /// </summary>
    private LogRecordingOutput AddRules(CategoryConfig[] rules, Severity typeFilter)
    {
        var config = new LogTestConfig
        {
            Categories = rules,
            TypeFilter = typeFilter,
            DisableBuiltInOutput = true,
            OutputProviderType = typeof(OtherLogRecordingOutput),
        };
        Log.AddConfig(config);
        // The output belongs to the entry that AddConfig creates, so it can only be looked up
        // afterwards.
        return scope.OutputOf(config);
    }
}
