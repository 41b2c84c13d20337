using Engine;

namespace Meridel.Localization.Internal;

/// <summary>Whether the application is running (not an editing tool), and the service if one exists.</summary>
internal static class LocalizationRuntime
{
    /// <summary>True while an engine runtime plays.</summary>
    public static bool IsApplicationRunning => (Core.Runtime ?? EngineRuntime.Current)?.Application.IsPlaying == true;

    /// <summary>The localization service, when the core created one.</summary>
    public static ILocalizationService? Service => Core.Localization ?? Core.GetService<ILocalizationService>();
}
