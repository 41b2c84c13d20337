/*
 * Starts the static Core through CoreTestScope.AutoStart on a headless runtime and checks what
 * came up, in which order, and what is gone after Deinitialize. Three tests read the repository's
 * own configuration, while the other two write a small one into the scope's scratch folder and
 * narrow the service registry to one kind. The scope resets Core when it is created and again when
 * it is disposed, so handlers, fake plugins and configuration must be put in place between its
 * creation and AutoStart, and the results read before the test ends.
 */
using Meridel.FilteredLoggerConfigurator;
using Meridel.Input;
using Meridel.Localization;
using Meridel.Tests.Support;

namespace Meridel.Tests.Services;

/// <summary>
/// Core and CoreFakes are static, and xUnit runs the tests of one collection one after another,
/// which keeps two scopes from resetting each other's state.
/// </summary>
[Collection(LogStaticsCollection.Name)]
public sealed class CoreStartTests
{
    /// <summary>
    /// The inner call strips "config.json" and the outer one strips "Core", leaving
    /// src/Game/Resources, the level at which the scope looks for "Core/config.json".
    /// </summary>
    private static string ShippedResources => Path.GetDirectoryName(Path.GetDirectoryName(CoreTestScope.RepositoryShippedConfigPath))!;

    [Fact]
    public void AutoStart_ShippedConfiguration_StartsTheCoreServicesInDeclaredOrder()
    {
        // The runtime reads the repository folder directly here. Dispose deletes only the scope's
        // scratch Root, so that folder survives, but WriteShippedConfig on such a scope would
        // overwrite the real configuration.
        using var scope = new CoreTestScope(resourceRoot: ShippedResources);
        Firebase.FakePlugins.Register(scope.Runtime.Bridge);
        var succeeded = 0;
        // Subscribed before AutoStart because the count is checked right after it, with no frame
        // run in between.
        Core.InitializationSucceeded += () => succeeded++;

        scope.AutoStart();

        Assert.True(Core.IsInitialized);
        Assert.Equal(1, succeeded);
        Assert.True(Core.Config!.IsHashValid);
        // The comparison is by position, so moving a service in the start order fails the test
        // just as a missing one does.
        Assert.Equal(
            [typeof(LoggerConfiguratorService), typeof(ActivityService), typeof(EngineHostService), typeof(LocalizationService), typeof(InputService), typeof(Meridel.Assets.AssetsService),
             typeof(Meridel.Metadata.ApplicationMetadataService), typeof(Meridel.Advertisements.AdvertisementsService),
             typeof(Meridel.Privacy.ConsentService),
             typeof(Meridel.Firebase.AndroidFirebaseService), typeof(Meridel.Firebase.AndroidFirebaseCrashlyticsService),
             typeof(Meridel.Firebase.AndroidFirebaseRemoteConfigService), typeof(Meridel.CrossPromo.CrossPromoService)],
            Core.ServiceInitializers.Select(i => i.ServiceType));
        Assert.IsType<LoggerConfiguratorService>(Core.LoggerConfigurator);
        Assert.IsType<EngineHostService>(Core.EngineHost);
        Assert.IsType<ActivityService>(Core.Activity);
        Assert.IsType<InputService>(Core.Input);
        Assert.IsType<LocalizationService>(Core.Localization);
        Assert.IsType<Meridel.Assets.AssetsService>(Core.Assets);
        Assert.IsType<PluginsRemoteConfigHandler>(Core.RemoteConfigHandler);
        Assert.All(new object?[] { Core.Data, Core.Plugins, Core.States, Core.UI, Core.Store, Core.Audio, Core.Adverts },
            Assert.Null);
        // The missing data service is only logged: Core.Data stays null, yet the start above
        // counted as succeeded.
        Assert.Contains("The reflected type Meridel.Data.DataService was not found in Assembly. This might have happened " +
                        "because of namespace change. Please verify your 'Services Facade Config'", scope.Errors);
        Assert.False(Exceptions.throwExceptions);
    }

    [Fact]
    public void AutoStart_FacadeNotAutomatic_LoadsConfigurationOnly()
    {
        // IAlphaKind names AlphaService, whose constructor records a "create:" entry, so an empty
        // event list shows that the service was not even constructed.
        using var scope = new CoreTestScope([typeof(IAlphaKind)]);
        scope.WriteShippedConfig("""{ "servicesFacade": { "initializeCoreAutomatically": false } }""");

        scope.AutoStart();

        Assert.False(Core.IsInitialized);
        Assert.NotNull(Core.Config);
        Assert.Empty(CoreFakes.Events);
    }

    [Fact]
    public void Deinitialize_ShippedConfiguration_DestroysTheFrameworkObjects()
    {
        using var scope = new CoreTestScope(resourceRoot: ShippedResources);
        Firebase.FakePlugins.Register(scope.Runtime.Bridge);
        scope.AutoStart();
        // Both objects are fetched while the core runs, since Core.EngineHost is null after
        // Deinitialize.
        var host = ((EngineHostService)Core.EngineHost!).HostObject!;
        var eventSystem = Core.Input!.EventSystem!;
        Assert.Equal([host, eventSystem], Core.Scene.RootObjects);
        Assert.True(host.IsPersistent);
        Assert.True(eventSystem.IsPersistent);
        Assert.Equal(InputService.EventSystemObjectName, eventSystem.Name);

        Core.Deinitialize();
        // Runs one frame before checking, so the assertions also hold for destruction that is
        // completed only during a frame.
        scope.Tick();

        Assert.True(host.IsDestroyed);
        Assert.True(eventSystem.IsDestroyed);
        Assert.Empty(Core.Scene.RootObjects);
        Assert.Null(Core.EngineHost);
    }

    [Fact]
    public void Activity_EnterExit_OneActivityAtATime()
    {
        using var scope = new CoreTestScope(resourceRoot: ShippedResources);
        scope.AutoStart();
        var activity = Core.Activity!;

        Assert.True(activity.Enter("shop"));
        Assert.False(activity.Enter("settings"));
        // Exit with a name other than the entered one is refused and changes nothing: "shop" is
        // still entered on the next line and must be left before "settings" can enter.
        Assert.False(activity.Exit("settings"));
        Assert.True(activity.IsEntered("shop"));
        Assert.True(activity.Exit("shop"));
        Assert.True(activity.Enter("settings"));
    }

    [Fact]
    public void InputService_ConfiguredWithoutEventSystem_CreatesNone()
    {
        using var scope = new CoreTestScope([typeof(IInputService)]);
        scope.WriteShippedConfig("""{ "servicesFacade": { "initializeCoreAutomatically": true }, "inputConfig": { "createEventSystem": false } }""");

        scope.AutoStart();

        Assert.True(Core.IsInitialized);
        Assert.Null(Core.Input!.EventSystem);
        // Searches the runtime too, since a null property alone would not reveal an object created
        // but not stored.
        Assert.Null(scope.Runtime.Find(InputService.EventSystemObjectName));
    }
}
