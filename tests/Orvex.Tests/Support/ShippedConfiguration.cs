/*
 * Finds the shipped Android configuration by walking up from the test binaries' folder until a
 * directory holds the solution file, then adding the fixed path below it.
 */
namespace Orvex.Tests.Support;

/// <summary>The local configuration the game ships, read from the repository.</summary>
internal static class ShippedConfiguration
{
    /// <summary>
    /// This property hides the Path class inside the type, hence the full System.IO.Path name.
    /// </summary>
    public static string Path => System.IO.Path.Combine(RepositoryRoot, "src", "Game", "Resources", "Android", "AndroidConfiguration.plist");

    public static byte[] Bytes => File.ReadAllBytes(Path);

    private static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(System.IO.Path.Combine(dir.FullName, "BrindleSpark.sln")))
                    return dir.FullName;
            throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
        }
    }
}
