using Meridel.Privacy;
using Meridel.Privacy.Data;

namespace Meridel.Tests.Privacy.Support;

/// <summary>A general store in memory that counts saves and can hold its initialization.</summary>
public sealed class FakeGeneralStore : IConsentStatusData
{
    public static Dictionary<ConsentType, ConsentStatus> Statuses { get; } = [];

    public static int Saves { get; set; }

    /// <summary>When set, <see cref="WaitForInitialization"/> waits for it.</summary>
    public static TaskCompletionSource? Initialization { get; set; }

    public static void Reset()
    {
        Statuses.Clear();
        Saves = 0;
        Initialization = null;
    }

    public Task WaitForInitialization() => Initialization?.Task ?? Task.CompletedTask;

    public ConsentStatus GetConsentStatus(ConsentType consentType) =>
        Statuses.TryGetValue(consentType, out var status) ? status : ConsentStatus.Unknown;

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus) => Statuses[consentType] = consentStatus;

    public Task<bool> SaveConsentStatuses()
    {
        Saves++;
        return Task.FromResult(true);
    }
}

/// <summary>A platform store whose status and changes a test drives.</summary>
public sealed class FakeAdvertisingIdentifierStore : IAdvertisingIdentifierStatusData
{
    public FakeAdvertisingIdentifierStore() => Last = this;

    public static FakeAdvertisingIdentifierStore? Last { get; private set; }

    public static ConsentStatus Status { get; set; }

    /// <summary>When set, <see cref="WaitForInitialization"/> waits for it.</summary>
    public static TaskCompletionSource? Initialization { get; set; }

    public event Action<ConsentStatus>? ConsentStatusChanged;

    public static void Reset()
    {
        Last = null;
        Status = ConsentStatus.Unknown;
        Initialization = null;
    }

    public Task WaitForInitialization() => Initialization?.Task ?? Task.CompletedTask;

    public ConsentStatus GetConsentStatus() => Status;

    public void SetConsentStatus(ConsentStatus consentStatus)
    {
    }

    /// <summary>The platform reports a new status.</summary>
    public void Report(ConsentStatus status)
    {
        Status = status;
        ConsentStatusChanged?.Invoke(status);
    }
}
