/// <summary>The game's log lines, written to the engine console of the runtime that runs the game.</summary>
internal static class GameLog
{
    /// <summary>A warning line.</summary>
    public static void Warning(EngineRuntime runtime, string message, object? context = null) =>
        runtime.Console.Warning(message, context);

    /// <summary>An error line.</summary>
    public static void Error(EngineRuntime runtime, string message, object? context = null) =>
        runtime.Console.Error(message, context);
}
