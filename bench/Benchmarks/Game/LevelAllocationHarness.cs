using System.Globalization;
using Engine;

/// <summary>
/// Bytes allocated per frame over a whole seeded headless run of one level played by the bot, from its first frame
/// to its level end: the mean, how many frames allocated nothing, and the heaviest frames.
/// Run: dotnet run -c Release --project bench/Benchmarks -- allocations [level]
/// </summary>
internal static class LevelAllocationHarness
{
    public static void Run(int level)
    {
        // A first run warms up the code paths, so first-call costs of the runtime itself are not counted.
        Measure(level, null);
        using var sampler = new AllocationSampler();
        (long[] bytes, int frames) = Measure(level, sampler);
        long total = bytes.Sum();
        int zero = bytes.Count(b => b == 0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// Level{level}: {frames} frames, {total} B allocated, mean {(double)total / frames:0} B per frame, " +
            $"{zero} frames ({100.0 * zero / frames:0.0} %) allocate 0 B, median {bytes.Order().ElementAt(frames / 2)} B; " +
            $"after the two frames that build the level: mean {bytes.Skip(2).Average():0} B"));
        Console.WriteLine("// heaviest frames: " + string.Join(", ", bytes
            .Select((b, f) => (b, f)).OrderByDescending(x => x.b).Take(12).Select(x => $"{x.f}:{x.b}")));
        Console.WriteLine("// sampled types after the level's first frames: " +
            string.Join(", ", sampler.Top(15).Select(t => $"{t.Type} x{t.Samples}")));
    }

    private static (long[] Bytes, int Frames) Measure(int level, AllocationSampler? sampler)
    {
        var bytes = new List<long>();
        using (EngineRuntime runtime = ChainRun.Create(level))
        {
            AutoplayBot bot = runtime.FindObjectOfType<AutoplayBot>()!;
            for (int frame = 0; frame < 60 * 120 && bot.LevelsPlayed == 0; frame++)
            {
                // The level's own construction is not steady work.
                if (sampler is not null)
                    sampler.Counting = frame >= 2;
                long before = GC.GetAllocatedBytesForCurrentThread();
                runtime.Step();
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
        if (sampler is not null)
            sampler.Counting = false;
        GameStatics.ResetForTests();
        return (bytes.ToArray(), bytes.Count);
    }
}
