namespace Corvane.HyperCasual;

/// <summary>Reports store-attribution conversion values; inactive on this platform, so every operation returns at once.</summary>
public class ConversionReporter
{
    /// <summary>Whether the reporter reports; always false on this platform.</summary>
    protected bool enabled;

    /// <summary>Creates the reporter and makes it <see cref="Instance"/>.</summary>
    public ConversionReporter() => Instance = this;

    /// <summary>The reporter created last by the kit's start-up, or none.</summary>
    public static ConversionReporter? Instance { get; internal set; }

    /// <summary>Whether the reporter reports.</summary>
    public bool Enabled => enabled;

    /// <summary>Takes the lifetime ad revenue after every paid impression.</summary>
    public virtual void UpdateConversionValue(float lifetimeRevenue)
    {
        if (!enabled)
            return;
    }

    /// <summary>Takes a completed in-app purchase.</summary>
    public virtual void IapPurchased(string purchaseId)
    {
        if (!enabled)
            return;
    }

    /// <summary>Takes a started subscription.</summary>
    public virtual void SubscriptionPurchased(string subscriptionId)
    {
        if (!enabled)
            return;
    }
}

/// <summary>The conversion reporter of mid-core games ("ORVEX_MidCore"); inactive on this platform as well.</summary>
public class MidCoreConversionReporter : ConversionReporter
{
}
