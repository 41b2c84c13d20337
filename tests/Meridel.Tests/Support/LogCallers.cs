using System.Runtime.CompilerServices;

// Callers in namespaces of their own: the logger derives categories from the calling method's namespace, class
// and method. NoInlining keeps each caller's frame on the stack.

/// <summary>A caller in the global namespace: its only category is its class name.</summary>
public static class LogGlobalCaller
{
    /// <summary>Logs a warning.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warn(string text) => Meridel.Log.Warning(text);
}

namespace Acme.Assets
{
    /// <summary>A caller whose categories are Acme, Acme.Assets, Acme.Assets.AssetsService and the method.</summary>
    public static class AssetsService
    {
        /// <summary>Logs a warning with a priority.</summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void Initialize(uint priority, string text) => Meridel.Log.Warning(priority, text);

        /// <summary>Logs an error.</summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void Fail(string text) => Meridel.Log.Error(text);

        /// <summary>Logs a warning from inside an async method, after an await.</summary>
        public static async Task LoadAsync(string text)
        {
            await Task.Yield();
            Meridel.Log.Warning(text);
        }

        /// <summary>Logs a warning from a lambda that captures a local.</summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void FromLambda(string text)
        {
            var run = () => Meridel.Log.Warning(text);
            run();
        }
    }

    /// <summary>A generic caller: the arity suffix is not part of its category.</summary>
    public static class Cache<T>
    {
        /// <summary>Logs a warning.</summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void Evict(string text) => Meridel.Log.Warning(text + typeof(T).Name);
    }
}

namespace Acme.Localization
{
    /// <summary>A caller outside Acme.Assets.</summary>
    public static class LocalizationService
    {
        /// <summary>Logs a warning with a priority.</summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void SetActiveLanguage(uint priority, string text) => Meridel.Log.Warning(priority, text);
    }
}
