using System.Diagnostics;
using Plugins.Ink;

namespace Kelvo.Bench.Ink;

/// <summary>
/// The child process of the ink benchmark: plays a compiled story with our runtime the way
/// ink-play.js plays it with inkjs (then once more when asked, warm), and prints the same summary plus the
/// allocations per passage of the first play.
/// </summary>
internal static class InkPlayer
{
    public static int Run(string[] args)
    {
        var json = File.ReadAllText(args[0]);
        var started = Stopwatch.GetTimestamp();
        var story = new Story(json);
        var loaded = Stopwatch.GetTimestamp();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var (summary, passages) = Play(story);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var done = Stopwatch.GetTimestamp();
        if (args.Length > 1 && args[1] == "warm") Play(new Story(json));
        var again = Stopwatch.GetTimestamp();
        Console.WriteLine($"{summary} load_ms {Stopwatch.GetElapsedTime(started, loaded).TotalMilliseconds} " +
                          $"play_ms {Stopwatch.GetElapsedTime(loaded, done).TotalMilliseconds} warm_ms {Stopwatch.GetElapsedTime(done, again).TotalMilliseconds} " +
                          $"alloc_per_passage {allocated / Math.Max(1, passages)}");
        return 0;
    }

    private static (string Summary, long Passages) Play(Story story)
    {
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
        return ($"passages {passages} chars {chars} hash {hash}", passages);
    }
}
