/*
 * Checks two limits around the Raylib window backend: how it fails on Linux without a display, and
 * which source files may mention the library. The first test changes the process environment and
 * puts it back afterwards. The second reads the repository's sources from disk, so it needs to run
 * from a build folder somewhere below the solution file.
 */
using Engine.Window;

namespace Engine.Tests.Rendering;

// Touches process-wide environment variables, so it must not run beside other window tests.
[Collection(nameof(WindowBackendTests))]
public class WindowBackendTests
{
    [Fact]
    public void Open_NoDisplay_ThrowsNamingTheMissingDisplay()
    {
        if (!OperatingSystem.IsLinux())
            return; // only Linux needs an X or Wayland display to be named
        // Kept so that the finally block can restore them; the variables belong to the whole
        // process and would otherwise stay cleared for later tests.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);

            var error = Assert.Throws<WindowUnavailableException>(() => new RaylibWindowBackend());

            Assert.StartsWith("No display: set DISPLAY or run under xvfb-run", error.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void Sources_OnlyTheWindowFolderNamesRaylib()
    {
        // Climbs from the binaries towards the drive root. Parent is null at the top, so a missing
        // solution file ends the loop and fails the assertion below.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "BrindleSpark.sln")))
            root = root.Parent;
        Assert.NotNull(root);
        string src = Path.Combine(root!.FullName, "src");
        // The trailing separator makes the prefix match this folder alone; without it a sibling
        // such as "WindowTools" would be exempt too.
        string window = Path.Combine(src, "Platform", "Engine", "Window") + Path.DirectorySeparatorChar;

        var offenders = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Where(f => !f.StartsWith(window, StringComparison.Ordinal))
            .Where(f => File.ReadAllText(f).Contains("Raylib_cs", StringComparison.Ordinal))
            .ToList();

        Assert.Empty(offenders);
        // Guards against an empty success: if the backend moved or the namespace changed, the
        // search above would find no offenders for the wrong reason.
        Assert.Contains(Directory.EnumerateFiles(window, "*.cs"), f => File.ReadAllText(f).Contains("using Raylib_cs;"));
    }
}
