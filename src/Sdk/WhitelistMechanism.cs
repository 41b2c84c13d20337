using Engine;

namespace Corvane.HyperCasual;

/// <summary>A check whether the social network's own apps are installed; the kit's start-up creates it and nothing calls it.</summary>
public sealed class WhitelistMechanism : Behaviour
{
    /// <summary>The mechanism created by the kit's start-up.</summary>
    public static WhitelistMechanism? instance;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }
}
