/*
 * Builds the game project in Release with the dotnet command and hands out the path of the
 * resulting DLL, which GameProcess.RunBuild can start. The first read of Dll triggers the build,
 * and later reads reuse its path.
 */
using System.Diagnostics;

/// <summary>The shipped game: a Release build of the game project, made once per test run and shared by the tests that need it.</summary>
internal static class ReleaseGame
{
    /// <summary>
    /// One thread builds while others asking at the same time wait for it. An exception is cached
    /// as well, so a failed build is reported to each caller without being tried again.
    /// </summary>
    private static readonly Lazy<string> Built = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The path of the Release build's BrindleSpark.dll.</summary>
    public static string Dll => Built.Value;

    private static string Build()
    {
        string repository = RepositoryRoot();
        string output = Path.Combine(AppContext.BaseDirectory, "release-game");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { "build", Path.Combine(repository, "src", "Game", "BrindleSpark.csproj"), "-c", "Release", "-nologo", "-v", "q", "-o", output })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet build");
        // Both streams are read while the build runs; a full pipe would otherwise block it until
        // the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the Release build did not finish within 4 minutes");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"the Release build failed:\n{stdout.Result}\n{stderr.Result}");
        return Path.Combine(output, "BrindleSpark.dll");
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output directory until a folder holds the solution file; Parent
        // is null at the file system root, which ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BrindleSpark.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}
