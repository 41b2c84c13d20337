/*
 * Tests stopping Core and its services, both through Core and directly on single services. Each
 * test opens a CoreTestScope, with the types to register when Core is started, and then reads the
 * order of creation, start and stop from the static CoreFakes.Events. Asynchronous fakes finish
 * only when the test completes them, which lets it hold a start or a stop half done.
 */
using Meridel.Tests.Support;

namespace Meridel.Tests.Services;

[Collection(LogStaticsCollection.Name)]
public sealed class CoreDeinitializationTests
{
    [Fact]
    public void InitializeThenDeinitialize_RunsInDependencyOrderThenReverseAndReleasesServices()
    {
        // NeedsAlpha is registered before the service it depends on, so registration order alone
        // would start it too early.
        using var scope = new CoreTestScope([typeof(NeedsAlpha), typeof(IBetaKind), typeof(IAlphaKind)]);
        var events = new List<string>();
        Core.WillDeinitialize += () => events.Add("WillDeinitialize");
        Core.Deinitialized += () => events.Add("Deinitialized");
        Core.Initialize();

        Core.Deinitialize(() => events.Add("callback"));

        // All services are created before the first one is initialized. AlphaService moves ahead
        // of NeedsAlpha, and the stop runs exactly backwards, so a service is stopped before what
        // it depends on.
        Assert.Equal(
            [
                "create:AlphaService", "create:NeedsAlpha", "create:BetaService",
                "init:AlphaService", "init:NeedsAlpha", "init:BetaService",
                "deinit:BetaService", "deinit:NeedsAlpha", "deinit:AlphaService",
            ],
            CoreFakes.Events);
        // The callback comes last, after the Deinitialized event.
        Assert.Equal(["WillDeinitialize", "Deinitialized", "callback"], events);
        Assert.False(Core.IsInitialized);
        Assert.Null(Core.GetService<AlphaService>());
        var texts = scope.BuiltIn.Texts.ToList();
        Assert.Contains("Will initialize service synchronously: Meridel.Tests.Support.AlphaService", texts);
        Assert.Contains("Initialize service of type 'Meridel.Tests.Support.AlphaService'", texts);
        Assert.Contains("'Core' initialization finished with success.", texts);
        Assert.Contains("Deinitializing Core class of type 'Meridel.Core'", texts);
        Assert.Contains("Deinitialize service of type 'Meridel.Tests.Support.BetaService'", texts);
    }

    [Fact]
    public void Deinitialize_NotInitializedOrAlreadyDeinitializing_RefusedWithText()
    {
        using var scope = new CoreTestScope([typeof(ControlledAsyncService)]);
        var deinitialized = 0;
        Core.Deinitialized += () => deinitialized++;

        // Nothing has started yet, so this call yields the first expected error.
        Core.Deinitialize();
        Core.Initialize();
        ControlledAsyncBase.Complete<ControlledAsyncService>(true);
        // Keeps the service's stop pending, so that the second call below meets a stop still in
        // progress.
        CoreFakes.DeinitializeAtOnce = false;
        Core.Deinitialize();
        Core.Deinitialize();
        Assert.True(Core.IsDeinitializing);
        CoreFakes.PendingDeinitializations[typeof(ControlledAsyncService)]();

        Assert.Equal(
            [
                "Cannot start deinitialization process until Core is initialized.",
                "Core is being deinitialized. Cannot start another deinitialization process until current one is finished.",
            ],
            scope.Errors);
        // Three calls were made but only one stop ran to its end; the refused calls raise no
        // event.
        Assert.Equal(1, deinitialized);
        Assert.False(Core.IsDeinitializing);
    }

    [Fact]
    public void Deinitialize_AsynchronousServiceThatFailedToStart_StillRaisesDeinitializedSoTheStopContinues()
    {
        using var scope = new CoreTestScope([typeof(ControlledAsyncService), typeof(AfterAsync)]);
        Core.Initialize();
        var service = Core.GetService<ControlledAsyncService>()!;
        // The start fails for this service only. It is then not initialized when Core stops it,
        // which is the case under test.
        ControlledAsyncBase.Complete<ControlledAsyncService>(false);
        var serviceDeinitialized = 0;
        service.Deinitialized += () => serviceDeinitialized++;
        var stopped = false;

        Core.Deinitialize(() => stopped = true);

        Assert.True(stopped);
        // The service warns but still raises its event. Core's stop callback depends on that:
        // without the event, the stop would keep waiting for this service.
        Assert.Equal(1, serviceDeinitialized);
        Assert.Contains("Cannot deinitialize service of type 'Meridel.Tests.Support.ControlledAsyncService'. It is not initialized.",
            scope.BuiltIn.Texts);
    }

    [Fact]
    public void AsyncCoreService_DeinitializeNeverInitialized_RaisesDeinitializedAtOnce()
    {
        using var scope = new CoreTestScope([]);
        ICoreServiceBase service = new ControlledAsyncService();
        var deinitialized = 0;
        ((IAsyncCoreService)service).Deinitialized += () => deinitialized++;

        service.Deinitialize();

        // The event fires during the call itself, since there is no running work to wait for.
        Assert.Equal(1, deinitialized);
        Assert.False(service.IsInitialized);
    }

    [Fact]
    public void CoreService_RepeatedStartAndStop_OnlyWarn()
    {
        using var scope = new CoreTestScope([]);
        ICoreServiceBase service = new AlphaService();

        service.Initialize();
        service.Initialize();
        service.Deinitialize();
        service.Deinitialize();

        // One entry of each kind shows that the repeated calls did no work; they only add the two
        // warnings checked below.
        Assert.Equal(["create:AlphaService", "init:AlphaService", "deinit:AlphaService"], CoreFakes.Events);
        Assert.Equal(
            [
                "Cannot initialize service of type 'Meridel.Tests.Support.AlphaService'. It's already initialized.",
                "Cannot deinitialize service of type 'Meridel.Tests.Support.AlphaService'. It is not initialized.",
            ],
            scope.BuiltIn.Lines.Where(l => l.Severity == FilteredLogger.Severity.Warning).Select(l => l.Text));
    }
}
