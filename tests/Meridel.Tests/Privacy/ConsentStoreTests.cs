/*
 * Tests where consent statuses are kept: the preferences store, the data service store, the
 * controller that picks a store per type, and the Android store that asks the advertisements
 * plug-in. The general types go to the store named in the configuration, while the advertising
 * identifier goes to the platform store. Statuses are kept in preferences as integers under one
 * key per type, so the tests check the raw values as well. The Android tests share a fixture that
 * registers a fake plug-in, which answers when told to.
 */
using Engine;
using Meridel.Privacy;
using Meridel.Privacy.Data;
using Meridel.Tests.Privacy.Support;
using Meridel.Tests.Support;

namespace Meridel.Tests.Privacy;

[Collection(LogStaticsCollection.Name)]
public sealed class ConsentStoreTests : IDisposable
{
    private readonly PrivacyTestScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// These keys address statuses saved on devices. The type's name is part of the key, so
    /// renaming an enum member would make its saved status unreachable.
    /// </summary>
    [Theory]
    [InlineData(ConsentType.PrivacyPolicy, "consent_status_PrivacyPolicy")]
    [InlineData(ConsentType.Analytics, "consent_status_Analytics")]
    [InlineData(ConsentType.Profiling, "consent_status_Profiling")]
    [InlineData(ConsentType.AdvertisingIdentifier, "consent_status_AdvertisingIdentifier")]
    [InlineData(ConsentType.Over16YearsOld, "consent_status_Over16YearsOld")]
    public void GetConsentStatusPrefKey_PrefixAndTypeName(ConsentType type, string key) =>
        Assert.Equal(key, ConsentStatusDataUtility.GetConsentStatusPrefKey(type));

    [Fact]
    public void PreferencesStore_FreshInstall_UnknownThenStoresTheStatusAsItsInteger()
    {
        var store = new PreferencesConsentStatusData();
        Assert.All(ConsentService.ConsentTypeValues, t => Assert.Equal(ConsentStatus.Unknown, store.GetConsentStatus(t)));

        store.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Granted);
        store.SetConsentStatus(ConsentType.Profiling, ConsentStatus.Denied);

        // The fallback of -1 tells a missing key apart from a stored status. Granted is stored as
        // 1 and Denied as 2, so changing the enum's numbers would change the meaning of saved
        // data.
        Assert.Equal(1, scope.Preferences.GetInt("consent_status_Analytics", -1));
        Assert.Equal(2, scope.Preferences.GetInt("consent_status_Profiling", -1));
        // A new instance reads the same value, so the status lives in the preferences and not in
        // the store object.
        Assert.Equal(ConsentStatus.Denied, new PreferencesConsentStatusData().GetConsentStatus(ConsentType.Profiling));
        Assert.True(store.WaitForInitialization().IsCompletedSuccessfully);
        Assert.True(Tasks.Done(store.SaveConsentStatuses()));
    }

    /// <summary>
    /// With neither store available the controller still takes each call: setting does nothing,
    /// reading gives Unknown, waiting ends at once and saving returns false. The general store is
    /// reported as an error, the platform store as a warning.
    /// </summary>
    [Fact]
    public void Controller_UnknownStoreAndNoPlatformStore_ReportsAndAnswersUnknown()
    {
        PrivacyPlatform.AdvertisingIdentifierStatusDataType = null;

        var controller = new ConsentStatusController("Meridel.Nowhere.Store");
        controller.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Granted);

        Assert.Contains("ConsentStatusController could not create instance of 'Meridel.Nowhere.Store'. Consent statuses won't " +
                        "be saved. Check 'ConsentConfigNode'", scope.Errors);
        Assert.Contains("ConsentStatusController could not find implementation of 'IAdvertisingIdentifierStatusData' for " +
                        "current platform. Status of AdvertisingIdentifier consent will stay Unknown.", scope.Warnings);
        Assert.Equal(ConsentStatus.Unknown, controller.GetConsentStatus(ConsentType.Analytics));
        Assert.Equal(ConsentStatus.Unknown, controller.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        Assert.True(controller.WaitForInitialization().IsCompletedSuccessfully);
        Assert.False(Tasks.Done(controller.SaveConsentStatuses()));
        Assert.False(scope.Preferences.HasKey("consent_status_Analytics"));
    }

    [Fact]
    public void Controller_RoutesTheAdvertisingIdentifierToThePlatformStore()
    {
        var controller = new ConsentStatusController(typeof(PreferencesConsentStatusData).FullName!);
        // Set after the controller was built, so the status must be fetched from the platform
        // store at the time of the call.
        FakeAdvertisingIdentifierStore.Status = ConsentStatus.Denied;

        controller.SetConsentStatus(ConsentType.Over16YearsOld, ConsentStatus.Granted);

        Assert.Equal(ConsentStatus.Denied, controller.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        Assert.Equal(1, scope.Preferences.GetInt("consent_status_Over16YearsOld"));
        Assert.False(scope.Preferences.HasKey("consent_status_AdvertisingIdentifier"));
    }

    /// <summary>
    /// By default the missing module makes the constructor throw. The next test turns throwing off
    /// and follows the same case further.
    /// </summary>
    [Fact]
    public void DataServiceStore_NoDataService_ReportedThroughTheExceptionPolicy()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new DataServiceConsentStatusData());
        Assert.Equal("DataServiceConsentStatusData requires Data module that is not installed. Either install Data module " +
                     "or change '$consentStatusDataTypeName' in '$ConsentConfigNode'.", error.Message);
    }

    [Fact]
    public void DataServiceStore_ExceptionsOnlyLogged_EveryCallIsInvalidAndSafe()
    {
        // Must come before the constructor, which otherwise throws. With the switch off, the same
        // message is logged behind a prefix and the object is built, but it stores nothing.
        Exceptions.ApplySwitch("false");

        var store = new DataServiceConsentStatusData();
        store.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Granted);

        Assert.Equal(ConsentStatus.Unknown, store.GetConsentStatus(ConsentType.Analytics));
        Assert.Contains(Exceptions.NotThrownPrefix + DataServiceConsentStatusData.MissingDataModuleMessage, scope.Errors);
        Assert.Contains("DataServiceConsentStatusData requires 'DefaultLocalContainerKey' to be set. Setting/Getting status of " +
                        "consents will not work.", scope.Errors);
        Assert.True(store.WaitForInitialization().IsCompletedSuccessfully);
        Assert.False(Tasks.Done(store.SaveConsentStatuses()));
    }
}

[Collection(LogStaticsCollection.Name)]
public sealed class AndroidAdvertisingIdentifierStoreTests : IDisposable
{
    private readonly PrivacyTestScope scope = new();
    private readonly FakeAdvertisementsPlugin plugin;
    private readonly int handlesAtStart;

    /// <summary>
    /// The handle count is read after registration, so the comparisons in the tests leave out what
    /// the fake itself holds.
    /// </summary>
    public AndroidAdvertisingIdentifierStoreTests()
    {
        plugin = FakeAdvertisementsPlugin.RegisterOn(scope.Runtime);
        handlesAtStart = scope.Runtime.Bridge.LiveHandleCount;
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Limited tracking is read as Denied, stored as 2. The second wait asks the plug-in again, but
    /// the answer equals the stored status, so the event is not repeated.
    /// </summary>
    [Fact]
    public void LimitAdTrackingOn_DeniedStoredWithOneEvent_SameAnswerAgainRaisesNothing()
    {
        var store = new AndroidAdvertisingIdentifierStatusData();
        var events = new List<ConsentStatus>();
        store.ConsentStatusChanged += events.Add;

        var first = store.WaitForInitialization();
        Assert.False(first.IsCompleted);
        plugin.Answer("00000000-0000-0000-0000-000000000000", "", limitTracking: true);
        Tasks.Done(first);
        var second = store.WaitForInitialization();
        plugin.Answer("00000000-0000-0000-0000-000000000000", "", limitTracking: true);

        Assert.True(second.IsCompletedSuccessfully);
        Assert.Equal([ConsentStatus.Denied], events);
        Assert.Equal(2, scope.Preferences.GetInt("consent_status_AdvertisingIdentifier"));
        Assert.Equal(ConsentStatus.Denied, store.GetConsentStatus());
        Assert.Equal(2, plugin.Requests);
        Assert.Equal(handlesAtStart, scope.Runtime.Bridge.LiveHandleCount);
    }

    [Fact]
    public void SystemSettingChanged_SurfacesAsOneEventWithTheNewStatus()
    {
        // Stands for the answer of an earlier run: 2 is Denied. The plug-in now reports that
        // tracking is not limited, so the status becomes Granted, the event fires once and 1
        // replaces the 2.
        scope.Preferences.SetInt("consent_status_AdvertisingIdentifier", 2);
        var store = new AndroidAdvertisingIdentifierStatusData();
        var events = new List<ConsentStatus>();
        store.ConsentStatusChanged += events.Add;

        store.WaitForInitialization();
        plugin.Answer("3f2b0c8e-8d7a-4c1e-9a57-2f6f3b1d9e11", "", limitTracking: false);

        Assert.Equal([ConsentStatus.Granted], events);
        Assert.Equal(1, scope.Preferences.GetInt("consent_status_AdvertisingIdentifier"));
    }

    [Fact]
    public void WaitsWhileARequestIsInFlight_ShareIt()
    {
        var store = new AndroidAdvertisingIdentifierStatusData();

        var first = store.WaitForInitialization();
        var second = store.WaitForInitialization();
        plugin.Answer("id", "", false);

        // Callers share one task while the request is open, so a single answer completes both
        // waits.
        Assert.Same(first, second);
        Assert.Equal(1, plugin.Requests);
        Assert.True(first.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Reading cannot wait, so with nothing cached it returns Unknown and starts a request in the
    /// background. Once the answer is in, the next read comes from the cache and the count stays at
    /// 1.
    /// </summary>
    [Fact]
    public void GetConsentStatus_NothingCached_StartsARequestAndAnswersUnknown()
    {
        var store = new AndroidAdvertisingIdentifierStatusData();

        Assert.Equal(ConsentStatus.Unknown, store.GetConsentStatus());
        Assert.Equal(1, plugin.Requests);
        Assert.False(store.IsConsentStatusCached);
        plugin.Answer("id", "", false);
        Assert.Equal(ConsentStatus.Granted, store.GetConsentStatus());
        Assert.Equal(1, plugin.Requests);
    }

    [Fact]
    public void SetConsentStatus_ChangesNothingAndWarns()
    {
        // Caches Granted, so the following read returns it without asking the plug-in, and a
        // changed value could come only from SetConsentStatus.
        scope.Preferences.SetInt("consent_status_AdvertisingIdentifier", 1);
        var store = new AndroidAdvertisingIdentifierStatusData();

        store.SetConsentStatus(ConsentStatus.Denied);

        Assert.Equal(ConsentStatus.Granted, store.GetConsentStatus());
        Assert.Contains("You can't set advertising identifier consent status on Android. This action will have no effect!",
            scope.Warnings);
    }

    /// <summary>
    /// A failing plug-in must not block whoever waits for the stores: the wait ends as successful,
    /// the error is logged and the handles taken for the call are given back.
    /// </summary>
    [Fact]
    public void PluginThrows_HandlesReleasedAndTheWaitEndsInsteadOfHanging()
    {
        plugin.FailWith = new JavaException("java.lang.IllegalStateException", "no play services");
        var store = new AndroidAdvertisingIdentifierStatusData();

        var wait = store.WaitForInitialization();

        Assert.True(wait.IsCompletedSuccessfully);
        Assert.Equal(handlesAtStart, scope.Runtime.Bridge.LiveHandleCount);
        Assert.Contains(scope.Errors, e => e.StartsWith("AndroidAdvertisingIdentifierStatusData could not ask the advertisements plug-in"));
        // The next wait asks again.
        plugin.FailWith = null;
        var retry = store.WaitForInitialization();
        plugin.Answer("id", "", true);
        Assert.True(retry.IsCompletedSuccessfully);
        Assert.Equal(ConsentStatus.Denied, store.GetConsentStatus());
    }

    [Fact]
    public void AnswerFromAnotherThread_AppliedOnTheMainThreadInTheNextFrame()
    {
        var store = new AndroidAdvertisingIdentifierStatusData();
        var wait = store.WaitForInitialization();
        // Stays null until the event fires, so the final comparison also fails if no event is
        // raised.
        int? eventThread = null;
        store.ConsentStatusChanged += _ => eventThread = Environment.CurrentManagedThreadId;

        var answering = new Thread(() => plugin.Answer("id", "", true));
        answering.Start();
        // Join makes sure the answer has been delivered before the next check. The wait is still
        // open then, which shows that the answer is held until Tick runs the frame on the main
        // thread.
        answering.Join();
        Assert.False(wait.IsCompleted);
        scope.Tick();

        Assert.True(wait.IsCompletedSuccessfully);
        Assert.Equal(scope.Runtime.MainThreadId, eventThread);
    }
}
