namespace Engine;

/// <summary>The activity's window manager: it hands out the default display.</summary>
public sealed class AndroidWindowManager
{
    internal AndroidWindowManager(EngineRuntime runtime)
    {
        DefaultDisplay = new AndroidDisplay(runtime);
    }

    /// <summary>The display the activity draws on.</summary>
    public AndroidDisplay DefaultDisplay { get; }
}

/// <summary>The device's screen: fills display metrics from <see cref="EngineRuntime.Device"/>.</summary>
public sealed class AndroidDisplay(EngineRuntime runtime)
{
    /// <summary>Fills <paramref name="metrics"/> with the device's current screen (read at each call).</summary>
    public void GetMetrics(DisplayMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        DeviceSettings device = runtime.Device;
        metrics.WidthPixels = device.ScreenWidth;
        metrics.HeightPixels = device.ScreenHeight;
        metrics.Xdpi = device.Dpi;
        metrics.Ydpi = device.Dpi;
        metrics.DensityDpi = (int)MathF.Round(device.Dpi);
        // Android's density is relative to its 160 dpi baseline.
        metrics.Density = device.Dpi / 160f;
        metrics.ScaledDensity = metrics.Density;
    }
}

/// <summary>The state of an <c>android.util.DisplayMetrics</c>, zero until a display fills it.</summary>
public sealed class DisplayMetrics
{
    /// <summary>Width in pixels.</summary>
    public int WidthPixels { get; set; }

    /// <summary>Height in pixels.</summary>
    public int HeightPixels { get; set; }

    /// <summary>Physical pixels per inch along the width.</summary>
    public float Xdpi { get; set; }

    /// <summary>Physical pixels per inch along the height.</summary>
    public float Ydpi { get; set; }

    /// <summary>The density bucket in dots per inch.</summary>
    public int DensityDpi { get; set; }

    /// <summary>The scale from density-independent pixels.</summary>
    public float Density { get; set; }

    /// <summary>The scale for text.</summary>
    public float ScaledDensity { get; set; }
}
