using BenchmarkDotNet.Running;

namespace Kelvo.Bench;

public static class Program
{
    /// <summary>Runs the benchmarks chosen on the command line (for example --filter '*').</summary>
    /// <summary>"hotupdate [MB]" runs the end-to-end hot-update measurement instead.</summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "hotupdate")
        {
            HotUpdateBenchmark.Run(args[1..]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
