/*
 * Compares the static bad-words filter with an Aho-Corasick matcher on identical input, and times
 * the filter's initialisation separately. The first class prepares everything in its global setup:
 * a host, a clean text, words absent from it, both matchers, and a copy of the text with words
 * written in. The measured methods then only scan those prepared strings, so Init must have run
 * before them. The second class replaces the host before each iteration, because there the
 * initialisation itself is measured.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Kelvo;

namespace Kelvo.Bench;

/// <summary>
/// The bad-words filter over 10,485,760 UTF-16 units of mixed Chinese and ASCII chat text
/// (<see cref="MixedChatText"/>) with 10,000 words, with and without words in it, beside the flat-array
/// Aho-Corasick baseline (Ratio: our time over the baseline's), and <see cref="BadWordsDetection.Init"/>
/// with 100,000 words.
/// </summary>
[Config(typeof(ThroughputConfig))]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class BadWordsBenchmarks
{
    /// <summary>
    /// Constant because the Throughput attributes take it as an argument; both texts have exactly
    /// this length.
    /// </summary>
    public const int TextUnits = 10 * 1024 * 1024;
    private const int Words = 10_000;

    private HeadlessHost _host = null!;
    private AhoCorasickBaseline _baseline = null!;
    private string _clean = "";
    private string _dirty = "";
    private List<string> _words = new();

    /// <summary>The skip set, read from the filter so that both matchers skip the same units.</summary>
    internal static string SkipUnits() =>
        (string)typeof(BadWordsDetection).GetField("toSkipList", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.GetValue(null)!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { ConsoleLog = false });
        var chat = new MixedChatText(7);
        // The fixed seed makes each run insert the same words.
        var rng = new Random(7);
        var skip = SkipUnits().ToHashSet();
        _clean = chat.Text(TextUnits);
        // The lambda drops skip units and lower-cases the rest, as the baseline does to words and
        // text, so absence is judged on the form that is matched.
        _words = chat.WordsNotIn(_clean, Words, s => new string(s.Where(c => !skip.Contains(c)).Select(char.ToLowerInvariant).ToArray()));
        BadWordsDetection.Init(_words);
        _baseline = new AhoCorasickBaseline(_words, SkipUnits());
        // IsExist returns at the first hit, so a single word in the clean text would cut the scan
        // short and falsify the timing.
        if (BadWordsDetection.IsExistBadWords(_clean) || _baseline.IsExist(_clean)) throw new InvalidOperationException("a word was found in the clean text");

        // Text with words: one word about every 1,000 units.
        var dirty = _clean.ToCharArray();
        // Positions run 500, 1500, up to 10,485,500, which is 10,486 words; the bound keeps 8
        // units free for the last one.
        for (var at = 500; at + 8 < dirty.Length; at += 1000)
        {
            var w = _words[rng.Next(_words.Count)];
            // Overwrites units instead of inserting them, so the length still equals TextUnits.
            w.CopyTo(0, dirty, at, w.Length);
        }
        _dirty = new string(dirty);
        if (!BadWordsDetection.IsExistBadWords(_dirty) || !_baseline.IsExist(_dirty)) throw new InvalidOperationException("the words were not found");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("IsExist")]
    [Throughput(TextUnits, "units")]
    public bool Baseline_IsExist_Clean() => _baseline.IsExist(_clean);

    [Benchmark]
    [BenchmarkCategory("IsExist")]
    [Throughput(TextUnits, "units")]
    public bool IsExistBadWords_Clean() => BadWordsDetection.IsExistBadWords(_clean);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Filter")]
    [Throughput(TextUnits, "units")]
    public string Baseline_Filter_WithWords() => _baseline.Filter(_dirty, '*');

    [Benchmark]
    [BenchmarkCategory("Filter")]
    [Throughput(TextUnits, "units")]
    public string Filter_WithWords() => BadWordsDetection.Filter(_dirty);

    /// <summary>
    /// With no match the baseline returns the text itself, so this measures a scan without a copy.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("FilterClean")]
    [Throughput(TextUnits, "units")]
    public string Baseline_Filter_Clean() => _baseline.Filter(_clean, '*');

    [Benchmark]
    [BenchmarkCategory("FilterClean")]
    [Throughput(TextUnits, "units")]
    public string Filter_Clean() => BadWordsDetection.Filter(_clean);
}

/// <summary><see cref="BadWordsDetection.Init"/> with 100,000 words on empty tables.</summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class BadWordsInitBenchmarks
{
    private HeadlessHost _host = null!;
    private List<string> _words = new();

    [GlobalSetup]
    public void Setup()
    {
        _words = new MixedChatText(11, 6000).Words(100_000);
    }

    /// <summary>
    /// BenchmarkDotNet runs this outside the measured time. On the first iteration no host exists
    /// yet, hence the null check.
    /// </summary>
    [IterationSetup]
    public void Fresh()
    {
        _host?.Dispose();
        _host = new HeadlessHost(new EngineOptions { ConsoleLog = false });
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Init_100000_Words() => BadWordsDetection.Init(_words);
}
