using System.Runtime.InteropServices;

namespace Engine.Window;

/// <summary>What the current OpenGL context renders with, read from the driver once a window is open.</summary>
internal static partial class GraphicsRenderer
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The driver's renderer string, or null when it cannot be read.</summary>
    public static string? Name()
    {
        try
        {
            IntPtr text = glGetString(GlRenderer);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether <paramref name="renderer"/> names a rasteriser that runs on the CPU.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase));

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);
}
