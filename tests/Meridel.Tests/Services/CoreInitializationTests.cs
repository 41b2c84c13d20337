/*
 * Tests how Core starts a registered set of services: resolving kinds to classes, checking
 * requirements, ordering by dependency and reporting failure. A test registers types through
 * CoreTestScope, optionally writes a config, calls Core.Initialize and compares the callback's
 * result with the logged errors and the events in CoreFakes. Asynchronous fakes stay pending until
 * a test completes them, so the state during a start can be checked as well.
 */
using Meridel.Tests.Support;

namespace Meridel.Tests.Services;

[Collection(LogStaticsCollection.Name)]
public sealed class CoreInitializationTests
{
    /// <summary>
    /// The closing part shared by both requirement errors; the leading line break is part of the
    /// text.
    /// </summary>
    private const string CheckHint =
        "\nCheck Service Facade Config Node, install missing services or remove redundant implementations of services.";

    /// <summary>
    /// The first row requires a kind for which no class can be found, the second a kind that two
    /// registered classes both provide.
    /// </summary>
    public static TheoryData<Type[], string> RequirementProblems => new()
    {
        {
            [typeof(IMissingKind), typeof(NeedsMissing)],
            "Cannot Initialize Core. Services required by 'Meridel.Tests.Support.NeedsMissing' are not set up correctly." +
            "\nMissing required services: Meridel.Tests.Support.IMissingKind" + CheckHint
        },
        {
            [typeof(SharedOne), typeof(SharedTwo), typeof(NeedsShared)],
            "Cannot Initialize Core. Services required by 'Meridel.Tests.Support.NeedsShared' are not set up correctly." +
            "\nRedundant implementations found of required service types: Meridel.Tests.Support.ISharedKind" + CheckHint
        },
    };

    [Theory]
    [MemberData(nameof(RequirementProblems))]
    public void Initialize_RequiredServiceMissingOrRedundant_FailsWithTextAndCreatesNothing(Type[] registry, string error)
    {
        using var scope = new CoreTestScope(registry);
        // Nullable so that a callback that never ran (null) differs from one that reported failure
        // (false).
        bool? result = null;
        var failed = 0;
        Core.InitializationFailed += () => failed++;

        Core.Initialize(r => result = r);

        Assert.False(result);
        Assert.Equal(1, failed);
        Assert.False(Core.IsInitialized);
        Assert.False(Core.IsInitializing);
        Assert.Contains(error, scope.Errors);
        // Requirements are checked before creation, so a rejected set leaves no service half
        // started.
        Assert.Empty(CoreFakes.Events);
    }

    [Fact]
    public void Initialize_InitializeAfterNamesMissingServices_StillStarts()
    {
        // Naming a service to start after only affects order. Unlike a requirement, a missing one
        // does not stop the start.
        using var scope = new CoreTestScope([typeof(IMissingKind), typeof(FollowsMissing)]);
        bool? result = null;

        Core.Initialize(r => result = r);

        Assert.True(result);
        Assert.Equal(["FollowsMissing"], CoreFakes.Initialized);
    }

    [Fact]
    public void Initialize_ServiceWithoutDeclaration_StartsAfterEveryConfigurableServiceWithoutChecks()
    {
        using var scope = new CoreTestScope([typeof(Undeclared), typeof(IBetaKind), typeof(IAlphaKind), typeof(IMissingKind)]);
        bool? result = null;

        Core.Initialize(r => result = r);

        Assert.True(result);
        // Undeclared is registered first but starts last, after both services that come from
        // configurable kinds.
        Assert.Equal(["AlphaService", "BetaService", "Undeclared"], CoreFakes.Initialized);
        // Only the unresolvable default class is reported: no missing or duplicate check runs for Undeclared.
        Assert.Single(scope.Errors);
        Assert.StartsWith("The reflected type Meridel.Tests.Support.NoSuchService was not found", scope.Errors.Single());
    }

    [Fact]
    public void Initialize_DependencyOnSupersededKind_MetByTheKindDerivedFromIt()
    {
        // The dependent is registered first and asks for the superseded kind. GammaService must be
        // recognised as meeting it, and so be started earlier.
        using var scope = new CoreTestScope([typeof(NeedsLegacyGamma), typeof(IGammaKind)]);
        bool? result = null;

        Core.Initialize(r => result = r);

        Assert.True(result);
        Assert.Equal(["GammaService", "NeedsLegacyGamma"], CoreFakes.Initialized);
    }

    [Fact]
    public void Initialize_ConfiguredClassResolvesToNothing_KindLeftOutAndStartGoesOn()
    {
        using var scope = new CoreTestScope([typeof(IAlphaKind), typeof(IMissingKind)]);
        // Must be written before Initialize so that this start uses it. The entry points the
        // missing kind at a class that does not exist.
        scope.WriteShippedConfig("""{ "servicesFacade": { "servicesConfig": { "missingType": "Meridel.Nowhere.Thing" } } }""");
        bool? result = null;

        Core.Initialize(r => result = r);

        Assert.True(result);
        Assert.Equal(["AlphaService"], CoreFakes.Initialized);
        // The problem is logged as an error, yet the result is still true, because no registered
        // service requires the kind that was left out.
        Assert.Equal(["The reflected type Meridel.Nowhere.Thing was not found in Assembly. This might have happened because " +
                      "of namespace change. Please verify your 'Services Facade Config'"], scope.Errors);
        Assert.Null(Core.GetService<IMissingKind>());
    }

    [Fact]
    public void Initialize_ConfiguredClassNotOfItsKind_ReportedAndFailsTheCore()
    {
        using var scope = new CoreTestScope([typeof(IAlphaKind)]);
        scope.WriteShippedConfig("""{ "servicesFacade": { "servicesConfig": { "alphaType": "Meridel.Tests.Support.NotAnAlpha" } } }""");
        bool? result = null;

        Core.Initialize(r => result = r);

        Assert.False(result);
        // Here the class is found but is of the wrong kind, which is fatal: the mismatch is logged
        // first, then the failure of Core naming that class.
        Assert.Equal(
            [
                "'Meridel.Tests.Support.NotAnAlpha' is not an implementation of 'Meridel.Tests.Support.IAlphaKind'. " +
                "Invalid 'Services Facade Config'.",
                "Core initialization failed. Service that failed to initialize is 'Meridel.Tests.Support.NotAnAlpha'",
            ],
            scope.Errors);
    }

    /// <summary>
    /// An ordinary asynchronous service may fail without stopping Core. A critical one stops it,
    /// unless the config lists its full name among the ignored failures.
    /// </summary>
    [Theory]
    [InlineData(typeof(ControlledAsyncService), false, true)]
    [InlineData(typeof(CriticalAsyncService), false, false)]
    [InlineData(typeof(CriticalAsyncService), true, true)]
    public void Initialize_AsynchronousServiceFails_CoreFailsOnlyWhenFlaggedAndNotIgnored(Type failing, bool ignored,
        bool expected)
    {
        using var scope = new CoreTestScope([failing, typeof(AfterAsync)]);
        if (ignored)
        {
            // With two dollar signs only doubled braces insert a value, so the single braces stay
            // plain JSON.
            scope.WriteShippedConfig($$"""{ "servicesFacade": { "ignoredInitializationFailureTypes": ["{{failing.FullName}}"] } }""");
        }
        bool? result = null;
        Core.Initialize(r => result = r);
        // Initialize has returned, but the outcome is open while the asynchronous service is
        // pending.
        Assert.Null(result);

        // Completes the pending start with failure; the remaining services and the callback follow
        // from this call.
        CoreFakes.PendingInitializations[failing](false);

        Assert.Equal(expected, result);
        Assert.Equal(expected, Core.IsInitialized);
        // AfterAsync runs only if Core carries on past the failed service.
        Assert.Equal(expected, CoreFakes.Initialized.Contains("AfterAsync"));
        var failure = "Core initialization failed. Service that failed to initialize is '" + failing.FullName + "'";
        // The error must be present when Core fails and absent when the failure is tolerated.
        Assert.Equal(!expected, scope.Errors.Contains(failure));
    }

    [Fact]
    public void Initialize_WhileInitializing_DoesNothingAndNeverCallsTheNewCallback()
    {
        using var scope = new CoreTestScope([typeof(ControlledAsyncService)]);
        var willInitialize = 0;
        var calls = new List<string>();
        Core.WillInitialize += () => willInitialize++;

        Core.Initialize(r => calls.Add("first:" + r));
        // Made while the first start is pending, and the third call after it has finished. Both
        // are dropped without an error, and their callbacks are not kept for later, so a caller
        // cannot count on being called back.
        Core.Initialize(r => calls.Add("second:" + r));
        Assert.True(Core.IsInitializing);
        ControlledAsyncBase.Complete<ControlledAsyncService>(true);
        Core.Initialize(r => calls.Add("third:" + r));

        Assert.Equal(["first:True"], calls);
        Assert.Equal(1, willInitialize);
        Assert.True(Core.IsInitialized);
        Assert.Empty(scope.Errors);
    }

    [Fact]
    public void Initialize_CycleBetweenServices_FailsWithTheCycle()
    {
        using var scope = new CoreTestScope([typeof(CycleA), typeof(CycleB)]);
        bool? result = null;

        Core.Initialize(r => result = r);

        Assert.False(result);
        Assert.False(Core.IsInitializing);
        Assert.Equal(["Core initialization failed. Cyclic dependency between services found. Details can be found in inner " +
                      "exception:\n'Cyclic dependency found on item 'Meridel.Tests.Support.CycleA''"], scope.Errors);
        // The cycle is found while ordering, before a service is created.
        Assert.Empty(CoreFakes.Events);
    }

    [Fact]
    public void Initialize_SynchronousServiceThrows_CoreFailsInsteadOfStayingInitializing()
    {
        using var scope = new CoreTestScope([typeof(ThrowingService), typeof(FollowsMissing)]);
        bool? result = null;

        Core.Initialize(r => result = r);

        // The exception from the service does not escape Initialize; it becomes a false result,
        // and Core leaves its initializing state.
        Assert.False(result);
        Assert.False(Core.IsInitializing);
        Assert.Contains("Core initialization failed. Service that failed to initialize is 'Meridel.Tests.Support.ThrowingService'",
            scope.Errors);
    }

    [Fact]
    public void GetService_DuringStartUp_FindsServicesCreatedButNotYetInitialized()
    {
        using var scope = new CoreTestScope([typeof(PeekingService), typeof(IAlphaKind)]);
        // The field is static and could still hold a service from an earlier run, which would let
        // the check for null pass wrongly.
        PeekingService.Seen = null;

        Core.Initialize();

        Assert.NotNull(PeekingService.Seen);
        // PeekingService saw the other service before its start. That works because creation of
        // all services comes before the first initialization, so a service found this early may
        // not be ready for use.
        Assert.False(PeekingService.SeenInitialized);
        Assert.Same(PeekingService.Seen, Core.GetService<IAlphaKind>());
        Assert.Same(PeekingService.Seen, Core.GetModule<RecordingService>());
    }
}
