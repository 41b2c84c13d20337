using System.Runtime.ExceptionServices;

namespace Meridel;

/// <summary>
/// The framework's single way of reporting misuse. By configuration an exception is either raised or only logged;
/// when it is only logged the caller carries on with its documented fallback.
/// </summary>
public static partial class Exceptions
{
    /// <summary>Key of the diagnostics property that switches raising on ("true", any case) or off (anything else).</summary>
    public const string ThrowExceptionsKey = "throwExceptions";

    /// <summary>Prefix of the error logged in place of an exception that was not raised.</summary>
    public const string NotThrownPrefix = "Exception has not been thrown! ";

    /// <summary>Raised by <see cref="Throw"/> with the exception whenever it does not raise it.</summary>
    public static event Action<Exception?>? WouldThrow;

    /// <summary>Whether <see cref="Throw"/> raises; true until the configuration says otherwise.</summary>
    public static bool throwExceptions { get; private set; } = true;

    /// <summary>Raises <paramref name="exception"/>, or with raising switched off reports it and returns.</summary>
    public static void Throw(Exception? exception)
    {
        if (throwExceptions)
        {
            if (exception is null)
            {
                throw new ArgumentNullException(nameof(exception));
            }

            // Keeps the trace of an exception that was thrown before; a fresh one gets this call site's trace.
            ExceptionDispatchInfo.Throw(exception);
        }

        WouldThrow?.Invoke(exception);
        if (exception is not null)
        {
            Log.Error(NotThrownPrefix + exception.Message);
        }
    }

    /// <summary>Applies a configuration value: raising is on exactly when its text, lower-cased, is "true".</summary>
    internal static void ApplySwitch(object? value)
    {
        var text = value is null ? null : PropertyTree.GetValueText(value);
        throwExceptions = text is not null && text.ToLowerInvariant() == "true";
    }

    /// <summary>Back to the start-up state: raising on, no subscribers, no configuration followed.</summary>
    internal static void Reset()
    {
        Deinitialize();
        WouldThrow = null;
        throwExceptions = true;
    }
}
