using System.Diagnostics;
using Plugins.Ink;

namespace Kelvo.Bench.Ink;

/// <summary>
/// The child process of the ink benchmark: plays a compiled story with our runtime the way
/// ink-play.js plays it with inkjs, and prints the same summary plus allocations per passage.
/// </summary>
internal static class InkPlayer
{
    public static int Run(string[] args)
    {
        var started = Stopwatch.GetTimestamp();
        var story = new Story(File.ReadAllText(args[0]));
        var loaded = Stopwatch.GetTimestamp();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long passages = 0, chars = 0;
        var hash = 0;
        for (var turn = 0; ; turn++)
        {
            while (story.CanContinue)
            {
                var line = story.Continue();
                chars += line.Length;
                foreach (var c in line) hash = unchecked(hash * 31 + c);
            }
            passages++;
            var choices = story.CurrentChoices;
            if (choices.Count == 0) break;
            story.ChooseChoiceIndex(turn % choices.Count);
        }
        var done = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Console.WriteLine($"passages {passages} chars {chars} hash {hash} load_ms {Stopwatch.GetElapsedTime(started, loaded).TotalMilliseconds} " +
                          $"play_ms {Stopwatch.GetElapsedTime(loaded, done).TotalMilliseconds} alloc_per_passage {allocated / Math.Max(1, passages)}");
        return 0;
    }
}
