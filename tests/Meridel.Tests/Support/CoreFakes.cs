namespace Meridel.Tests.Support;

/// <summary>What the fake services did, in order, and the completions of the asynchronous ones.</summary>
public static class CoreFakes
{
    /// <summary>"create:", "init:" and "deinit:" entries with the class name.</summary>
    public static List<string> Events { get; } = [];

    /// <summary>Pending completions of <see cref="ControlledAsyncService"/> and its kin, by class.</summary>
    public static Dictionary<Type, Action<bool>> PendingInitializations { get; } = [];

    /// <summary>Pending stop completions, by class.</summary>
    public static Dictionary<Type, Action> PendingDeinitializations { get; } = [];

    /// <summary>When set, asynchronous fakes stop at once instead of waiting.</summary>
    public static bool DeinitializeAtOnce { get; set; } = true;

    /// <summary>The "init:" entries, as class names in order.</summary>
    public static IEnumerable<string> Initialized => Events.Where(e => e.StartsWith("init:")).Select(e => e[5..]);

    /// <summary>Forgets everything.</summary>
    public static void Reset()
    {
        Events.Clear();
        PendingInitializations.Clear();
        PendingDeinitializations.Clear();
        DeinitializeAtOnce = true;
    }
}

/// <summary>A synchronous fake that records its creation, start and stop.</summary>
public abstract class RecordingService : CoreService
{
    protected RecordingService() => CoreFakes.Events.Add("create:" + GetType().Name);

    protected override void Initialize() => CoreFakes.Events.Add("init:" + GetType().Name);

    protected override void Deinitialize() => CoreFakes.Events.Add("deinit:" + GetType().Name);
}

/// <summary>An asynchronous fake whose start completes when a test says so.</summary>
public abstract class ControlledAsyncBase : AsyncCoreService
{
    protected ControlledAsyncBase() => CoreFakes.Events.Add("create:" + GetType().Name);

    protected override void Initialize(Action<bool> callback)
    {
        CoreFakes.Events.Add("start:" + GetType().Name);
        CoreFakes.PendingInitializations[GetType()] = success =>
        {
            if (success)
            {
                CoreFakes.Events.Add("init:" + GetType().Name);
            }
            callback(success);
        };
    }

    protected override void Deinitialize(Action callback)
    {
        CoreFakes.Events.Add("deinit:" + GetType().Name);
        if (CoreFakes.DeinitializeAtOnce)
        {
            callback();
        }
        else
        {
            CoreFakes.PendingDeinitializations[GetType()] = callback;
        }
    }

    /// <summary>Completes the pending start of <typeparamref name="T"/>.</summary>
    public static void Complete<T>(bool success) => CoreFakes.PendingInitializations[typeof(T)](success);
}

// Configurable kinds for tests; their classes are found by name like any configured class.

[ServiceTypeKey("servicesFacade/servicesConfig/alphaType", "Meridel.Tests.Support.AlphaService")]
[ServiceInitializationConfiguration(true)]
[RequiredServices]
public interface IAlphaKind : ICoreService;

[ServiceTypeKey("servicesFacade/servicesConfig/betaType", "Meridel.Tests.Support.BetaService")]
[ServiceInitializationConfiguration(true)]
[RequiredServices]
[InitializeAfterServices(typeof(IAlphaKind))]
public interface IBetaKind : ICoreService;

[ServiceTypeKey("servicesFacade/servicesConfig/missingType", "Meridel.Tests.Support.NoSuchService")]
[RequiredServices]
public interface IMissingKind : ICoreService;

[SupersededServiceKind]
public interface ILegacyGammaKind : ICoreService;

[ServiceTypeKey("servicesFacade/servicesConfig/gammaType", "Meridel.Tests.Support.GammaService")]
[RequiredServices]
public interface IGammaKind : ILegacyGammaKind;

[ServiceIdentifyingType]
public interface ISharedKind : ICoreService;

public sealed class AlphaService : RecordingService, IAlphaKind;

public sealed class BetaService : RecordingService, IBetaKind;

public sealed class GammaService : RecordingService, IGammaKind;

/// <summary>A class that names a kind it does not implement.</summary>
public sealed class NotAnAlpha : RecordingService;

[RequiredServices(typeof(IMissingKind))]
public sealed class NeedsMissing : RecordingService;

[RequiredServices(typeof(IAlphaKind))]
public sealed class NeedsAlpha : RecordingService;

[RequiredServices]
public sealed class SharedOne : RecordingService, ISharedKind;

[RequiredServices]
public sealed class SharedTwo : RecordingService, ISharedKind;

[RequiredServices(typeof(ISharedKind))]
public sealed class NeedsShared : RecordingService;

[RequiredServices]
[InitializeAfterServices("Meridel.Nowhere.Service", "Meridel.Tests.Support.IMissingKind")]
public sealed class FollowsMissing : RecordingService;

/// <summary>No declarations: follows every configurable service present.</summary>
public sealed class Undeclared : RecordingService;

[RequiredServices(typeof(ILegacyGammaKind))]
public sealed class NeedsLegacyGamma : RecordingService;

[RequiredServices(typeof(CycleB))]
public sealed class CycleA : RecordingService;

[RequiredServices(typeof(CycleA))]
public sealed class CycleB : RecordingService;

/// <summary>An asynchronous service whose failure does not fail the core.</summary>
[RequiredServices]
public sealed class ControlledAsyncService : ControlledAsyncBase;

/// <summary>An asynchronous service whose failure fails the core.</summary>
[RequiredServices]
[ServiceInitializationConfiguration(true)]
public sealed class CriticalAsyncService : ControlledAsyncBase;

/// <summary>Starts after <see cref="ControlledAsyncService"/> and <see cref="CriticalAsyncService"/>.</summary>
[RequiredServices]
[InitializeAfterServices(typeof(ControlledAsyncService), typeof(CriticalAsyncService))]
public sealed class AfterAsync : RecordingService;

/// <summary>A synchronous service whose start throws.</summary>
[RequiredServices]
[ServiceInitializationConfiguration(true)]
public sealed class ThrowingService : CoreService
{
    protected override void Initialize() => throw new InvalidOperationException("cannot start");

    protected override void Deinitialize()
    {
    }
}

/// <summary>Looks for <see cref="AlphaService"/> while starting, before Alpha started.</summary>
[RequiredServices]
public sealed class PeekingService : CoreService
{
    /// <summary>What <see cref="Core.GetService{T}"/> answered during the start.</summary>
    public static AlphaService? Seen { get; set; }

    /// <summary>Whether the answer was already initialized.</summary>
    public static bool SeenInitialized { get; set; }

    protected override void Initialize()
    {
        Seen = Core.GetService<AlphaService>();
        SeenInitialized = Seen?.IsInitialized == true;
    }

    protected override void Deinitialize()
    {
    }
}
