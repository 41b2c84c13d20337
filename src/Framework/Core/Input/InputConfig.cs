namespace Meridel.Input;

/// <summary>Settings of the input service, read from "inputConfig".</summary>
public sealed class InputConfig
{
    /// <summary>The configuration key.</summary>
    public const string ConfigKey = "inputConfig";

    /// <summary>Create the event-system object; false when the game brings its own.</summary>
    public bool createEventSystem = true;
}
