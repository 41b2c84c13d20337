using BenchmarkDotNet.Running;

// Run all benchmarks: dotnet run -c Release --project bench/Benchmarks -- --filter '*'
internal static class BenchmarkProgram
{
    private static void Main(string[] args) =>
        BenchmarkSwitcher.FromAssembly(typeof(BenchmarkProgram).Assembly).Run(args);
}
