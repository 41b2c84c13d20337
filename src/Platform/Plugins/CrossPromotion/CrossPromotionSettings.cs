/*
 * Reads the simulated device's section into a settings record, replacing an out-of-range banner
 * height with a default and a warning.
 */
using Engine;

namespace Plugins.CrossPromotion;

/// <summary>The web-view stand-in's part of the simulated device (section "crossPromotion").</summary>
internal sealed record CrossPromotionSettings(bool FailShows, float BannerHeight)
{
    public const string SectionName = "crossPromotion";

    public static CrossPromotionSettings Read(EngineRuntime runtime)
    {
        DeviceSection section = runtime.Device.Section(SectionName);
        double height = section.GetDouble("bannerHeight", 90);
        // Written as a negation so that NaN is rejected too; 0 and -5 also fall back, while
        // exactly 960 is kept.
        if (!(height > 0) || height > 960)
        {
            section.Warn("bannerHeight must lie in (0, 960]; using 90.");
            height = 90;
        }
        return new CrossPromotionSettings(section.GetBool("failShows", false), (float)height);
    }
}
