/*
 * Drives ConsentService from configuration to stored answer, with fake views and fake stores. A
 * test writes a configuration with Config and Entry, prepares the static state of
 * FakeGeneralStore, FakeAdvertisingIdentifierStore and FakeViews, and then calls
 * scope.StartConsent, which may already begin the automatic ask. The service resolves views by
 * name, shows them in priority order, compares their answers with a snapshot, stores the
 * differences, raises ConsentStatusChanged and saves. Setup that the automatic ask depends on must
 * therefore be done before the service starts.
 */
using Meridel.Privacy;
using Meridel.Tests.Privacy.Support;
using Meridel.Tests.Support;

namespace Meridel.Tests.Privacy;

[Collection(LogStaticsCollection.Name)]
public sealed class ConsentServiceTests : IDisposable
{
    /// <summary>
    /// The configuration refers to views and stores by full type name, so these strings must be
    /// changed by hand when a fake is renamed or moved.
    /// </summary>
    private const string Policy = "Meridel.Tests.Privacy.Support.PolicyView";
    private const string Identifier = "Meridel.Tests.Privacy.Support.IdentifierView";
    private const string Age = "Meridel.Tests.Privacy.Support.AgeView";
    private const string Store = "Meridel.Tests.Privacy.Support.FakeGeneralStore";

    private readonly PrivacyTestScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Doubled braces insert values and single ones are literal JSON. Several entries are passed as
    /// one string joined with commas, and an empty management name means that no management view is
    /// configured.
    /// </summary>
    private static string Config(string entries, string management = "", string store = Store) => $$"""
        { "consent": {
            "consentTypeViewConfigurations": [ {{entries}} ],
            "consentManagementViewTypeName": "{{management}}",
            "consentStatusDataTypeName": "{{store}}" } }
        """;

    /// <summary>
    /// The type is written as its integer, so a mask of several types fits into one entry. The flag
    /// is spelled out because formatting a C# bool gives True, which is not valid JSON.
    /// </summary>
    private static string Entry(ConsentType type, string view, bool automatic = false) =>
        $$"""{ "consentType": {{(int)type}}, "consentViewTypeName": "{{view}}", "askForConsentAutomatically": {{(automatic ? "true" : "false")}} }""";

    /// <summary>
    /// Returns a live list that grows with each later event. It is subscribed after the service has
    /// started, so changes raised during the start are not in it.
    /// </summary>
    private List<(ConsentType, ConsentStatus)> RecordChanges(ConsentService service)
    {
        var changes = new List<(ConsentType, ConsentStatus)>();
        service.ConsentStatusChanged += (type, status) => changes.Add((type, status));
        return changes;
    }

    [Theory]
    [InlineData(ConsentType.All)]
    [InlineData(ConsentType.PrivacyPolicy | ConsentType.Analytics)]
    [InlineData(ConsentType.None)]
    public void GetConsentStatus_Mask_AnswersUnknownWithTheWarning(ConsentType mask)
    {
        scope.UseConfig(Config(Entry(ConsentType.All & ~ConsentType.AdvertisingIdentifier & ~ConsentType.Over16YearsOld, Policy)));
        // Both types of the second mask are Granted, so Unknown can't come from missing data: it
        // is the answer to the mask itself. The single type at the end still gives its stored
        // status.
        FakeGeneralStore.Statuses[ConsentType.PrivacyPolicy] = ConsentStatus.Granted;
        FakeGeneralStore.Statuses[ConsentType.Analytics] = ConsentStatus.Granted;
        var service = scope.StartConsent();

        Assert.Equal(ConsentStatus.Unknown, service.GetConsentStatus(mask));
        Assert.Contains("ConsentService GetConsentStatus invalid 'consentType'. GetConsentStatus method does not support " +
                        "'consentType' parameter in form of bitmask.", scope.Warnings);
        Assert.Equal(ConsentStatus.Granted, service.GetConsentStatus(ConsentType.PrivacyPolicy));
    }

    /// <summary>
    /// A mask is split into its single types, each stored under its own key. This path neither
    /// raises the event nor saves, unlike answers that come from a view.
    /// </summary>
    [Fact]
    public void SetConsentStatus_Mask_SetsEverySingleTypeWithoutEventOrSave()
    {
        scope.UseConfig(Config(Entry(ConsentType.PrivacyPolicy, Policy)));
        var service = scope.StartConsent();
        var changes = RecordChanges(service);

        service.SetConsentStatus(ConsentType.Analytics | ConsentType.Profiling, ConsentStatus.Denied);

        Assert.Equal(ConsentStatus.Denied, FakeGeneralStore.Statuses[ConsentType.Analytics]);
        Assert.Equal(ConsentStatus.Denied, FakeGeneralStore.Statuses[ConsentType.Profiling]);
        Assert.False(FakeGeneralStore.Statuses.ContainsKey(ConsentType.PrivacyPolicy));
        Assert.Empty(changes);
        Assert.Equal(0, FakeGeneralStore.Saves);
    }

    [Fact]
    public void AskForConsentAsync_TypeWithoutView_FailsAtOnceWithoutWaitingForTheStores()
    {
        scope.UseConfig(Config(Entry(ConsentType.PrivacyPolicy, Policy)));
        var service = scope.StartConsent();
        // Replaced after the start, so a later wait on the store would hang. The ask can complete
        // only if it checks the types before it waits.
        FakeGeneralStore.Initialization = new TaskCompletionSource(); // never completes

        // One type without a view fails the whole ask: PrivacyPolicy has a view, yet nothing is
        // shown and no states come back.
        var ask = service.AskForConsentAsync(ConsentType.PrivacyPolicy | ConsentType.Over16YearsOld);

        Assert.True(ask.IsCompleted);
        var failed = Tasks.Done(ask);
        Assert.Equal(ConsentService.UnsupportedConsentTypeError, failed.Error);
        Assert.Null(failed.ConsentsStates);
        Assert.Contains("ConsentService AskForConsentAsync unable to ask for consent of type 'Over16YearsOld'. Supported " +
                        "consent types are 'PrivacyPolicy'. Configure consent views for missing types in 'ConsentConfigNode'.",
            scope.Errors);
        Assert.Empty(FakeViews.Shown);
    }

    /// <summary>
    /// Entries that name the same view are merged into one. Asking for Analytics alone therefore
    /// also asks for PrivacyPolicy, and the view receives the current status of both, here Unknown
    /// and Denied.
    /// </summary>
    [Fact]
    public void AskForConsentAsync_TwoEntriesOfOneView_ShowsItOnceWithBothTypes()
    {
        scope.UseConfig(Config(Entry(ConsentType.PrivacyPolicy, Policy) + "," + Entry(ConsentType.Analytics, Policy)));
        FakeGeneralStore.Statuses[ConsentType.Analytics] = ConsentStatus.Denied;
        var service = scope.StartConsent();

        var result = Tasks.Done(service.AskForConsentAsync(ConsentType.Analytics));

        var shown = Assert.Single(FakeViews.Shown);
        Assert.Equal(nameof(PolicyView), shown.View);
        Assert.Equal(
            [(ConsentType.PrivacyPolicy, ConsentStatus.Unknown), (ConsentType.Analytics, ConsentStatus.Denied)],
            shown.States.Select(s => (s.ConsentType, s.ConsentStatus)));
        Assert.Null(result.Error);
        Assert.Equal(2, result.ConsentsStates!.Count);
        Assert.Contains("ConsentService AskForConsentAsync for type PrivacyPolicy, Analytics using view PolicyView.", scope.Infos);
        // No answer is set up for PolicyView, so the fake grants what it is shown. The log has one
        // line before the view opens and one with its result.
        Assert.Contains("ConsentService AskForConsentAsync for type PrivacyPolicy, Analytics using view PolicyView. Result is " +
                        "\nPrivacyPolicy : Granted\nAnalytics : Granted", scope.Infos);
    }

    [Fact]
    public void AskForConsentAsync_ChangedAnswers_StoredBeforeEachEventThenSavedOnce()
    {
        scope.UseConfig(Config(Entry(ConsentType.PrivacyPolicy | ConsentType.Analytics, Policy)));
        var service = scope.StartConsent();
        var seenWhenRaised = new List<ConsentStatus>();
        // Reads the store from inside the handler, so the list shows Granted twice only if each
        // status is written before its event is raised.
        service.ConsentStatusChanged += (type, _) => seenWhenRaised.Add(FakeGeneralStore.Statuses[type]);
        var changes = RecordChanges(service);

        Tasks.Done(service.AskForConsentAsync(ConsentType.PrivacyPolicy));

        Assert.Equal([(ConsentType.PrivacyPolicy, ConsentStatus.Granted), (ConsentType.Analytics, ConsentStatus.Granted)], changes);
        Assert.Equal([ConsentStatus.Granted, ConsentStatus.Granted], seenWhenRaised);
        // Two changes lead to one save, made once for the whole ask and not per type.
        Assert.Equal(1, FakeGeneralStore.Saves);
        Assert.Contains("ConsentService ApplyConsentStatusChange consent type 'Analytics' status changed from 'Unknown' to 'Granted'.",
            scope.Infos);
    }

    [Fact]
    public void AskForConsentAsync_AnswersEqualToTheSnapshot_NoEventAndNoSave()
    {
        scope.UseConfig(Config(Entry(ConsentType.PrivacyPolicy | ConsentType.Analytics, Policy)));
        FakeGeneralStore.Statuses[ConsentType.PrivacyPolicy] = ConsentStatus.Granted;
        FakeGeneralStore.Statuses[ConsentType.Analytics] = ConsentStatus.Denied;
        // The view hands back the states it was given, so no answer differs from the snapshot.
        // Granted and Denied both count as unchanged here.
        FakeViews.Answers[nameof(PolicyView)] = states => Task.FromResult(new ConsentViewResult(states.ToList()));
        var service = scope.StartConsent();
        var changes = RecordChanges(service);

        var result = Tasks.Done(service.AskForConsentAsync(ConsentType.Analytics));

        Assert.Null(result.Error);
        Assert.Empty(changes);
        Assert.Equal(0, FakeGeneralStore.Saves);
    }

    /// <summary>
    /// PolicyView answers at once and AgeView stays open, which leaves a gap between snapshot and
    /// answer. The snapshot holds Unknown for the age, so the answer Granted counts as a change
    /// even though the store already holds Granted by then.
    /// </summary>
    [Fact]
    public void AskForConsentAsync_AnswersAreComparedWithTheSnapshotTakenBeforeTheViews()
    {
        scope.UseConfig(Config(Entry(ConsentType.PrivacyPolicy, Policy) + "," + Entry(ConsentType.Over16YearsOld, Age)));
        var pending = new TaskCompletionSource<ConsentViewResult>();
        FakeViews.Answers[nameof(AgeView)] = _ => pending.Task;
        var service = scope.StartConsent();
        var changes = RecordChanges(service);

        var ask = service.AskForConsentAsync(ConsentType.PrivacyPolicy | ConsentType.Over16YearsOld);
        // Meanwhile someone sets the age to what the view will answer: still a change against the snapshot.
        service.SetConsentStatus(ConsentType.Over16YearsOld, ConsentStatus.Granted);
        // The ask must finish within this call, as no frame is run before the check.
        pending.SetResult(new ConsentViewResult([new ConsentState(ConsentType.Over16YearsOld, ConsentStatus.Granted)]));

        Assert.True(ask.IsCompletedSuccessfully);
        Assert.Equal([(ConsentType.PrivacyPolicy, ConsentStatus.Granted), (ConsentType.Over16YearsOld, ConsentStatus.Granted)],
            changes);
    }

    /// <summary>
    /// Answers are collected from all views before any is applied. PolicyView has already answered
    /// when AgeView returns its error, so applying answers view by view would leave PrivacyPolicy
    /// stored.
    /// </summary>
    [Fact]
    public void AskForConsentAsync_LaterViewErrs_ErrorPassedOnAndEarlierAnswersDiscarded()
    {
        // The age entry stands first on purpose: the order of display comes from the priority of
        // the types and not from the configuration.
        scope.UseConfig(Config(Entry(ConsentType.Over16YearsOld, Age) + "," + Entry(ConsentType.PrivacyPolicy, Policy)));
        FakeViews.Answers[nameof(AgeView)] = _ => Task.FromResult(new ConsentViewResult("closed by the user"));
        var service = scope.StartConsent();
        var changes = RecordChanges(service);

        var result = Tasks.Done(service.AskForConsentAsync(ConsentType.PrivacyPolicy | ConsentType.Over16YearsOld));

        Assert.Equal("closed by the user", result.Error);
        Assert.Equal([nameof(PolicyView), nameof(AgeView)], FakeViews.Shown.Select(s => s.View)); // priority order
        Assert.Empty(changes);
        Assert.Empty(FakeGeneralStore.Statuses);
        Assert.Contains(scope.Infos, l => l.EndsWith("using view AgeView. Result is an error: 'closed by the user'."));
    }

    [Fact]
    public void AskForConsentAsync_ViewConfiguredForTypesItCannotAsk_ConfigurationError()
    {
        // The entry gives the identifier a view, so the check for types without a view passes. The
        // ask then fails on what PolicyView itself can handle, and the message leaves out
        // Analytics, which that view does support.
        scope.UseConfig(Config(Entry(ConsentType.Analytics | ConsentType.AdvertisingIdentifier, Policy)));
        var service = scope.StartConsent();

        var result = Tasks.Done(service.AskForConsentAsync(ConsentType.AdvertisingIdentifier));

        Assert.Equal(ConsentService.InvalidConsentTypeForViewError, result.Error);
        Assert.Empty(FakeViews.Shown);
        Assert.Contains("ConsentService AskForConsentAsync 'PolicyView' does not support consent types 'AdvertisingIdentifier'. " +
                        "Asking for consent type 'AdvertisingIdentifier' failed. Fix configuration in 'ConsentConfigNode'.",
            scope.Errors);
    }

    [Fact]
    public void Initialize_AutomaticAsk_ShowsUnknownAutomaticTypesInPriorityOrder()
    {
        // The identifier view comes first in the configuration, but the privacy policy is asked first.
        scope.UseConfig(Config(
            Entry(ConsentType.AdvertisingIdentifier, Identifier, automatic: true) + "," +
            Entry(ConsentType.PrivacyPolicy | ConsentType.Analytics, Policy, automatic: true) + "," +
            Entry(ConsentType.Over16YearsOld, Age, automatic: false)));
        // Analytics is already answered, but it shares a view with PrivacyPolicy, which is
        // Unknown. The view is shown for both, so Analytics changes from Denied to Granted.
        FakeGeneralStore.Statuses[ConsentType.Analytics] = ConsentStatus.Denied;

        var service = scope.StartConsent();

        Assert.True(service.AutomaticAsk!.IsCompletedSuccessfully);
        Assert.Equal([nameof(PolicyView), nameof(IdentifierView)], FakeViews.Shown.Select(s => s.View));
        Assert.Contains("ConsentService AskForConsentAutomatically", scope.Infos);
        Assert.Equal(ConsentStatus.Granted, service.GetConsentStatus(ConsentType.PrivacyPolicy));
        Assert.Equal(ConsentStatus.Granted, service.GetConsentStatus(ConsentType.Analytics));
        // The age is Unknown as well, but its entry is not automatic, so its view stays closed and
        // its status stays as it was.
        Assert.Equal(ConsentStatus.Unknown, service.GetConsentStatus(ConsentType.Over16YearsOld));
    }

    /// <summary>
    /// Denied counts as an answer just like Granted; only Unknown makes the automatic ask open a
    /// view. Profiling and the advertising identifier are Denied here to cover that.
    /// </summary>
    [Fact]
    public void Initialize_EveryTypeAnswered_AutomaticAskShowsNothing()
    {
        scope.UseConfig(Config(Entry(ConsentType.All & ~ConsentType.AdvertisingIdentifier & ~ConsentType.Over16YearsOld, Policy, true) +
                               "," + Entry(ConsentType.Over16YearsOld, Age, true) + "," +
                               Entry(ConsentType.AdvertisingIdentifier, Identifier, true)));
        foreach (var type in new[] { ConsentType.PrivacyPolicy, ConsentType.Analytics, ConsentType.Profiling, ConsentType.Over16YearsOld })
        {
            FakeGeneralStore.Statuses[type] = type == ConsentType.Profiling ? ConsentStatus.Denied : ConsentStatus.Granted;
        }
        // The advertising identifier has its own platform store, so its status is set apart from
        // the loop over the general store.
        FakeAdvertisingIdentifierStore.Status = ConsentStatus.Denied;

        var service = scope.StartConsent();

        Assert.True(service.AutomaticAsk!.IsCompletedSuccessfully);
        Assert.Empty(FakeViews.Shown);
    }

    [Fact]
    public void Initialize_AutomaticAskWaitsForTheStores()
    {
        scope.UseConfig(Config(Entry(ConsentType.PrivacyPolicy, Policy, automatic: true)));
        // Set before the start, because the automatic ask begins to wait for both stores while the
        // service is starting.
        FakeAdvertisingIdentifierStore.Initialization = new TaskCompletionSource();

        var service = scope.StartConsent();
        Assert.Empty(FakeViews.Shown);
        FakeAdvertisingIdentifierStore.Initialization.SetResult();
        Assert.Empty(FakeViews.Shown); // the ask resumes on the main thread, in the next frame
        scope.Tick();

        Assert.Single(FakeViews.Shown);
        Assert.True(service.AutomaticAsk!.IsCompletedSuccessfully);
    }

    [Fact]
    public void Initialize_AViewThrowsDuringTheAutomaticAsk_ReportedThroughTheRuntime()
    {
        scope.UseConfig(Config(Entry(ConsentType.PrivacyPolicy, Policy, automatic: true)));
        // The lambda throws directly instead of returning a faulted task, so the exception arises
        // in the call that shows the view.
        FakeViews.Answers[nameof(PolicyView)] = _ => throw new InvalidOperationException("view broke");
        var reported = new List<Exception>();
        // Nobody awaits the automatic ask, so its failure has to reach this handler. The handler
        // is set before the start to catch it, and it must be called exactly once.
        scope.Runtime.ExceptionHandler = (error, _) => reported.Add(error);

        var service = scope.StartConsent();
        scope.Tick();

        Assert.True(service.AutomaticAsk!.IsFaulted);
        Assert.Equal("view broke", Assert.Single(reported).Message);
        Assert.Empty(FakeGeneralStore.Statuses);
    }

    /// <summary>
    /// The platform store can report a change by itself, without an ask. The service passes it on
    /// while it runs; after Deinitialize the second report no longer reaches subscribers, and the
    /// supported types fall back to None.
    /// </summary>
    [Fact]
    public void ConsentStatusChanged_ReportedByThePlatformStore_RaisedByTheService()
    {
        scope.UseConfig(Config(Entry(ConsentType.AdvertisingIdentifier, Identifier)));
        var service = scope.StartConsent();
        var changes = RecordChanges(service);

        FakeAdvertisingIdentifierStore.Last!.Report(ConsentStatus.Denied);
        ((ICoreServiceBase)service).Deinitialize();
        FakeAdvertisingIdentifierStore.Last.Report(ConsentStatus.Granted);

        Assert.Equal([(ConsentType.AdvertisingIdentifier, ConsentStatus.Denied)], changes);
        Assert.Equal(ConsentType.None, service.SupportedConsentTypes);
    }

    /// <summary>
    /// The management view is given all five types, although just PrivacyPolicy is configured for
    /// asking. All of them start as Unknown and are denied, which gives five changes but a single
    /// save.
    /// </summary>
    [Fact]
    public void OpenConsentManagementAsync_ShowsEveryTypeAndAppliesTheAnswer()
    {
        scope.UseConfig(Config(Entry(ConsentType.PrivacyPolicy, Policy),
            management: "Meridel.Tests.Privacy.Support.ManagementView"));
        FakeViews.Answers[nameof(ManagementView)] = states => Task.FromResult(FakeViews.Deny(states));
        var service = scope.StartConsent();
        var changes = RecordChanges(service);

        var result = Tasks.Done(service.OpenConsentManagementAsync());

        Assert.Equal(ConsentService.ConsentTypeValues, Assert.Single(FakeViews.Shown).States.Select(s => s.ConsentType));
        Assert.Equal(5, result.ConsentsStates!.Count);
        // Every answer that differs from the snapshot is reported, the advertising identifier's too, although its
        // platform store keeps the system's status.
        Assert.Equal(5, changes.Count);
        Assert.Equal(ConsentStatus.Unknown, service.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        Assert.Equal(ConsentStatus.Denied, FakeGeneralStore.Statuses[ConsentType.Over16YearsOld]);
        Assert.Equal(1, FakeGeneralStore.Saves);
        // The management view joins the ask list only when it is also configured per type.
        Assert.DoesNotContain(service.ConsentViewsInfo, i => i.consentViewType == typeof(ManagementView));
    }

    /// <summary>
    /// Config leaves the management name empty by default. The caller gets the error in the result
    /// and not as an exception.
    /// </summary>
    [Fact]
    public void OpenConsentManagementAsync_NotConfigured_Error()
    {
        scope.UseConfig(Config(Entry(ConsentType.PrivacyPolicy, Policy)));
        var service = scope.StartConsent();

        Assert.Equal(ConsentService.ManagementViewNotConfiguredError, Tasks.Done(service.OpenConsentManagementAsync()).Error);
    }

    /// <summary>
    /// Of three entries one survives: OldAgeView resolves to AgeView, while the unknown name and
    /// the empty one add neither a view nor a supported type. A bad entry thus does not stop the
    /// others from working.
    /// </summary>
    [Fact]
    public void Initialize_ViewNames_FormerNameResolvesAndUnknownNameIsReported()
    {
        scope.UseConfig(Config(Entry(ConsentType.Over16YearsOld, "Meridel.Tests.Privacy.Support.OldAgeView") + "," +
                               Entry(ConsentType.Profiling, "Meridel.Tests.Privacy.Support.NoSuchView") + "," +
                               Entry(ConsentType.Analytics, "")));
        var service = scope.StartConsent();

        Assert.Equal(typeof(AgeView), Assert.Single(service.ConsentViewsInfo).consentViewType);
        Assert.Equal(ConsentType.Over16YearsOld, service.SupportedConsentTypes);
        Assert.Contains("ConsentService consent view type 'Meridel.Tests.Privacy.Support.NoSuchView' not found. Check " +
                        "'ConsentConfigNode'.", scope.Errors);
    }

    /// <summary>
    /// The configuration is valid JSON without a consent section. The service reports this once
    /// started and stays callable: no automatic ask exists, a status is Unknown, and an ask ends
    /// with the error for unsupported types.
    /// </summary>
    [Fact]
    public void Initialize_NoConsentNode_ReportsAndStaysUnconfigured()
    {
        scope.UseConfig("""{ "logger": {} }""");
        var service = scope.StartConsent();

        Assert.Contains("'ConsentConfigNode' is not set up. This is required for ConsentService to work.", scope.Errors);
        Assert.Null(service.AutomaticAsk);
        Assert.Equal(ConsentStatus.Unknown, service.GetConsentStatus(ConsentType.PrivacyPolicy));
        Assert.Equal(ConsentService.UnsupportedConsentTypeError, Tasks.Done(service.AskForConsentAsync(ConsentType.PrivacyPolicy)).Error);
    }

    /// <summary>
    /// A mask takes the lowest index among its types, which decides when its view is shown.
    /// AdvertisingIdentifier has 4 and Over16YearsOld 3, so both together give 3. None matches no
    /// type and gives int.MaxValue, which sorts last.
    /// </summary>
    [Theory]
    [InlineData(ConsentType.PrivacyPolicy, 0)]
    [InlineData(ConsentType.Analytics | ConsentType.AdvertisingIdentifier, 1)]
    [InlineData(ConsentType.AdvertisingIdentifier | ConsentType.Over16YearsOld, 3)]
    [InlineData(ConsentType.AdvertisingIdentifier, 4)]
    [InlineData(ConsentType.None, int.MaxValue)]
    public void PriorityIndex_FirstPriorityTypeInTheMask(ConsentType mask, int index) =>
        Assert.Equal(index, ConsentService.PriorityIndex(mask));
}
