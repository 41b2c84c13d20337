/*
 * Measures the cost of a log call at three depths: refused by the severity mask, refused by a
 * category rule, and admitted to an output that only counts. Each class's setup installs its own
 * process-wide logger through LogBenchmarkConfig.Install, and the benchmarks reach it through the
 * static Log, so setup must run first. Each class has its own baseline, so ratios compare only
 * within a class.
 */
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Meridel;
using Meridel.FilteredLogger;

namespace Benchmarks.Framework;

/// <summary>Calls rejected by the severity mask (a release build keeps warnings and errors only).</summary>
[MemoryDiagnoser]
public class LogRejectedBySeverityBenchmarks
{
    /// <summary>
    /// Shared by the installed filter and the plain if, so both test the same bits; not being
    /// readonly, it cannot be folded into a constant by the JIT.
    /// </summary>
    private static Severity mask = Severity.Warning | Severity.Error;
    private static int sink;

    [GlobalSetup]
    public void Setup() => LogBenchmarkConfig.Install(new LogBenchmarkConfig { TypeFilter = mask });

    [Benchmark(Baseline = true)]
    public void EmptyNonInlinedCall() => Empty("level_start");

    [Benchmark]
    public void PlainIfOnStaticMask()
    {
        if ((Severity.Info & mask) != 0)
        {
            sink++;
        }
    }

    [Benchmark]
    public void Info_Rejected() => Log.Info("level_start");

    [Benchmark]
    public void InfoFormat_OneValueArgument_Rejected() => Log.InfoFormat("x={0}", 5);

    [Benchmark]
    public void InfoFormat_ThreeArguments_Rejected() => Log.InfoFormat("{0} {1} {2}", 1, 2.5, "three");

    [Benchmark]
    public void InfoFormat_FourStringArguments_Rejected() => Log.InfoFormat("{0}{1}{2}{3}", "a", "b", "c", "d");

    /// <summary>
    /// The static lambda captures nothing, so its delegate is cached and adds no allocation per
    /// call.
    /// </summary>
    [Benchmark]
    public void Info_StaticBuilder_Rejected() => Log.Info(static () => "built");

    /// <summary>
    /// Without NoInlining the empty body could vanish, leaving the baseline no call to time.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Empty(string message) => _ = message;
}

/// <summary>A warning whose entry admits warnings but whose category rule rejects it: categories come from the stack.</summary>
[MemoryDiagnoser]
public class LogRejectedByCategoryBenchmarks
{
    private Logger logger = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Warning passes TypeFilter but falls short of the Error rule for this namespace; Info
        // already stops at TypeFilter.
        logger = LogBenchmarkConfig.Install(new LogBenchmarkConfig
        {
            TypeFilter = Severity.Warning | Severity.Error,
            Categories = [new CategoryConfig("Benchmarks.Framework", Severity.Error)],
        });
        logger.AutogenerateCategories = true;
    }

    [Benchmark(Baseline = true)]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Info_RejectedBySeverity() => Log.Info("level_start");

    /// <summary>
    /// NoInlining keeps this method as its own frame on the stack that categories are derived from.
    /// </summary>
    [Benchmark]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Warning_RejectedByCategoryFromStack() => Log.Warning("level_start");

    [Benchmark]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void WarningFormat_RejectedByCategoryFromStack() => Log.WarningFormat("x={0}", 5);

    [Benchmark]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public List<string>? GenerateCategoriesFromStack()
    {
        List<string>? categories = null;
        logger.GenerateCategoriesFromStack(ref categories);
        return categories;
    }
}

/// <summary>InfoFormat admitted by an entry without rules and written to an output that does nothing.</summary>
[MemoryDiagnoser]
public class LogAdmittedBenchmarks
{
    [GlobalSetup]
    public void Setup() => LogBenchmarkConfig.Install(new LogBenchmarkConfig());

    /// <summary>
    /// Same format and argument as InfoFormat_Admitted, so the ratio sets logging against
    /// formatting alone.
    /// </summary>
    [Benchmark(Baseline = true)]
    public string StringFormatAlone() => string.Format("x={0}", 5);

    [Benchmark]
    public void InfoFormat_Admitted() => Log.InfoFormat("x={0}", 5);

    [Benchmark]
    public void Info_Admitted() => Log.Info("level_start");
}
