using BenchmarkDotNet.Running;

namespace Kelvo.Bench;

public static class Program
{
    /// <summary>Runs the benchmarks chosen on the command line (for example --filter '*').</summary>
    /// <remarks>"hotupdate [runs]" runs the end-to-end hot-update measurement, "window" the window measurement, "boot [runs]" the start-up one, "ink [runs]" the ink story runtime beside inkjs.</remarks>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "boot") return BootBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "hotupdate") return HotUpdateBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "window") return WindowBenchmark.Run();
        if (args.Length > 0 && args[0] == "ink") return Ink.InkBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "ink-play") return Ink.InkPlayer.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
