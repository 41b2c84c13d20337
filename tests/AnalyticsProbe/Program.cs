using Engine;
using Plugins.Firebase;

// usage: AnalyticsProbe DATA_DIR RUN_TAG
// Logs "probe" events with the parameters run = RUN_TAG and seq = 1, 2, 3 … through the analytics stand-in until it
// is killed. Prints "ready" once logging starts and "committed N" after each commit of the first N events, so the
// killer knows which events must have survived.
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: AnalyticsProbe DATA_DIR RUN_TAG");
            return 2;
        }
        using var runtime = EngineRuntime.CreateHeadless();
        runtime.Application = new ApplicationInfo(args[0], batchMode: true);
        runtime.Device = DeviceSettings.ForApplication(runtime.Application, message => Console.Error.WriteLine(message));
        runtime.WarningHandler = (message, _) => Console.Error.WriteLine(message);
        AnalyticsPlugin.Register(runtime);
        AnalyticsPlugin plugin = AnalyticsPlugin.Of(runtime)!;
        plugin.Committed += total => Console.Out.WriteLine("committed " + total);

        using var analytics = new JavaClass(runtime.Bridge, AnalyticsPlugin.JavaClass);
        analytics.CallStatic("setConsent", true);
        Console.Out.WriteLine("ready");
        for (int seq = 1; ; seq++)
        {
            using (var bundle = new JavaObject(runtime.Bridge, AndroidBundle.JavaClass))
            {
                bundle.Call("putString", "run", args[1]);
                bundle.Call("putInt", "seq", seq);
                analytics.CallStatic("logEvent", "probe", bundle);
            }
            // About a frame's worth of events at a time, as a busy game would log them.
            if (seq % 50 == 0)
                Thread.Sleep(1);
        }
    }
}
