using System.Globalization;
using BenchmarkDotNet.Running;

// Run all benchmarks: dotnet run -c Release --project bench/Benchmarks -- --filter '*'
// Physics threading harness: dotnet run -c Release --project bench/Benchmarks -- threading [rounds]
// Allocations over a whole level: dotnet run -c Release --project bench/Benchmarks -- allocations [level]
internal static class BenchmarkProgram
{
    private static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "threading")
        {
            Benchmarks.PhysicsThreadingHarness.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8);
            return;
        }
        if (args.Length > 0 && args[0] == "allocations")
        {
            LevelAllocationHarness.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 9);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(BenchmarkProgram).Assembly).Run(args);
    }
}
