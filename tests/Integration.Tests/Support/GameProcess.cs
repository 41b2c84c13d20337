using System.Diagnostics;

/// <summary>Runs the built game as its own process, so its statics and files are its own.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <summary>Runs the game at <paramref name="game"/> (a BrindleSpark.dll of some build).</summary>
    public static Result RunBuild(string game, TimeSpan timeout, params string[] args) =>
        Run(timeout, StartInfo(args, game: game));

    /// <summary>Runs the game with extra environment variables (a heap limit, for one).</summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        Run(timeout, StartInfo(args, environment));

    /// <summary>Runs <paramref name="start"/> (its output redirected) to its end, or kills it at the timeout.</summary>
    public static Result Run(TimeSpan timeout, ProcessStartInfo start)
    {
        string[] args = start.ArgumentList.ToArray();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout}: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>How to start the built game with <paramref name="args"/>, its output redirected.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null,
        string? game = null)
    {
        game ??= Path.Combine(AppContext.BaseDirectory, "BrindleSpark.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(game);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        return start;
    }
}

/// <summary>A fresh data directory for one game run, removed afterwards.</summary>
internal sealed class TempDataDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brindle-it-" + Guid.NewGuid().ToString("N"));

    public TempDataDir() => Directory.CreateDirectory(Path);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
