using System.Globalization;

/// <summary>The stored progress counters ("Level", "Coin"): read without trusting the file, advanced without wrapping.</summary>
public static class StoredProgress
{
    /// <summary>The stored "Level"; a negative one (a damaged or hand-edited store) reads as 0 and is logged.</summary>
    public static int ReadLevel(EngineRuntime runtime)
    {
        int stored = runtime.Preferences.GetInt("Level", 0);
        if (stored >= 0)
        {
            return stored;
        }
        GameLog.Warning(runtime, string.Create(CultureInfo.InvariantCulture,
            $"The stored level {stored} is negative; it is read as level 0."));
        return 0;
    }

    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held at the int limits instead of wrapping.</summary>
    /// <remarks>A counter that wraps turns the best player's total negative and asks for a level that does not exist.</remarks>
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);
}
