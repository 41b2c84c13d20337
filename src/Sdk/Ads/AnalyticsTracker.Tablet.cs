using Engine;

namespace Corvane.HyperCasual;

// The tablet test: the screen's diagonal from the current activity's display metrics.
public sealed partial class AnalyticsTracker
{
    /// <summary>The smallest diagonal, in inches, of a tablet.</summary>
    public const double TabletDiagonalInches = 7.0;

    /// <summary>Whether the device is a tablet (a diagonal of 7 inches or more); a failed probe counts as a phone.</summary>
    public static bool _IsTablet() => ScreenDiagonalInches() is double inches && inches >= TabletDiagonalInches;

    /// <summary>The screen's diagonal in inches, or null when the display cannot be asked.</summary>
    /// <remarks>
    /// The size in pixels is the display's own: on a phone the engine's screen is the display, while on the desktop the
    /// window only previews the simulated phone, so its size says nothing about the device.
    /// </remarks>
    internal static double? ScreenDiagonalInches()
    {
        try
        {
            using var player = new JavaClass(AndroidSystem.PlayerClass);
            using var activity = player.GetStatic<JavaObject>("currentActivity");
            using var metrics = new JavaObject("android.util.DisplayMetrics");
            using (var windowManager = activity.Call<JavaObject>("getWindowManager"))
            using (var display = windowManager.Call<JavaObject>("getDefaultDisplay"))
                display.Call("getMetrics", metrics);
            double xdpi = metrics.Get<float>("xdpi"), ydpi = metrics.Get<float>("ydpi");
            double width = metrics.Get<int>("widthPixels"), height = metrics.Get<int>("heightPixels");
            if (!(xdpi > 0) || !(ydpi > 0))
                return null;
            return Math.Sqrt(Math.Pow(height / ydpi, 2) + Math.Pow(width / xdpi, 2));
        }
        catch (Exception e) when (e is JavaException or InvalidOperationException or NullReferenceException)
        {
            return null;
        }
    }
}
