/// <summary>The game's entry point: parses the command line and hands over to <see cref="GameLauncher"/>.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // Commands come first on the command line; without one the game runs.
        if (args.Length > 0 && args[0] == AnalyticsCommand.Name)
            return AnalyticsCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == ReplayCommand.Name)
            return ReplayCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == SimulateCommand.Name)
            return SimulateCommand.Run(args[1..], Console.Out, Console.Error);
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (UsageException error)
        {
            Console.Error.WriteLine($"error: {error.Message}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        // A fault on another thread ends the process; say why first.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => FatalFault.Report(e.ExceptionObject, Console.Error, null);
        try
        {
            return GameLauncher.Run(options, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            FatalFault.Report(e, Console.Error, null);
            return 1;
        }
    }
}
