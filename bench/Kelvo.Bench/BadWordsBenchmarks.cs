using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Kelvo;

namespace Kelvo.Bench;

/// <summary>
/// A plain Aho-Corasick matcher for the same task as the bad-words filter (same lower-casing, same skip
/// set removed first): the baseline the filter is measured against.
/// </summary>
public sealed class AhoCorasickBaseline
{
    private readonly List<Dictionary<char, int>> _next = new() { new Dictionary<char, int>() };
    private readonly List<int> _fail = new() { 0 };
    // Length of the word ending at a node, 0 for none; and the nearest node on the failure chain that ends a word.
    private readonly List<int> _wordLength = new() { 0 };
    private readonly List<int> _dictLink = new() { 0 };
    private readonly bool[] _skip = new bool[65536];

    public AhoCorasickBaseline(IEnumerable<string> words, IEnumerable<char> skipUnits)
    {
        foreach (var c in skipUnits) _skip[c] = true;
        foreach (var raw in words)
        {
            var w = Normalize(raw.Trim(), null, out var n);
            if (n == 0) continue;
            var node = 0;
            for (var i = 0; i < n; i++)
            {
                if (!_next[node].TryGetValue(w[i], out var child))
                {
                    child = _next.Count;
                    _next.Add(new Dictionary<char, int>());
                    _fail.Add(0);
                    _wordLength.Add(0);
                    _dictLink.Add(0);
                    _next[node][w[i]] = child;
                }
                node = child;
            }
            _wordLength[node] = n;
        }
        var queue = new Queue<int>();
        foreach (var child in _next[0].Values) queue.Enqueue(child);
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            foreach (var (c, child) in _next[node])
            {
                var f = _fail[node];
                while (f != 0 && !_next[f].ContainsKey(c)) f = _fail[f];
                var target = node != 0 && _next[f].TryGetValue(c, out var t) ? t : 0;
                if (node == 0 || target == child) target = 0;
                _fail[child] = target;
                _dictLink[child] = _wordLength[target] != 0 ? target : _dictLink[target];
                queue.Enqueue(child);
            }
        }
    }

    private char[] Normalize(string text, int[]? positions, out int n)
    {
        var buffer = new char[text.Length];
        n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (_skip[c]) continue;
            if (positions != null) positions[n] = i;
            buffer[n++] = char.ToLowerInvariant(c);
        }
        return buffer;
    }

    private int Step(int node, char c)
    {
        while (true)
        {
            if (_next[node].TryGetValue(c, out var child)) return child;
            if (node == 0) return 0;
            node = _fail[node];
        }
    }

    public bool IsExist(string text)
    {
        var buffer = Normalize(text, null, out var n);
        var node = 0;
        for (var i = 0; i < n; i++)
        {
            node = Step(node, buffer[i]);
            if (_wordLength[node] != 0 || _dictLink[node] != 0) return true;
        }
        return false;
    }

    /// <summary>Masks every unit of every occurrence of every word (the union of all matches).</summary>
    public string Filter(string text, char mask)
    {
        var positions = new int[text.Length];
        var buffer = Normalize(text, positions, out var n);
        var result = text.ToCharArray();
        var node = 0;
        for (var i = 0; i < n; i++)
        {
            node = Step(node, buffer[i]);
            for (var o = _wordLength[node] != 0 ? node : _dictLink[node]; o != 0; o = _dictLink[o])
                for (var k = i - _wordLength[o] + 1; k <= i; k++) result[positions[k]] = mask;
        }
        return new string(result);
    }
}

/// <summary>
/// The bad-words filter over 10 MB (10,485,760 UTF-16 units) of mixed Chinese and ASCII text with
/// 10,000 words, beside the Aho-Corasick baseline (Ratio: our time over the baseline's), and
/// <see cref="BadWordsDetection.Init"/> with 100,000 words.
/// </summary>
[Config(typeof(ThroughputConfig))]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class BadWordsBenchmarks
{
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

    internal static char[] CjkVocabulary(Random rng, int count)
    {
        var set = new HashSet<char>();
        while (set.Count < count) set.Add((char)rng.Next(0x4E00, 0x9FA6));
        return set.ToArray();
    }

    internal static List<string> MakeWords(Random rng, char[] vocabulary, int count)
    {
        var words = new HashSet<string>(StringComparer.Ordinal);
        while (words.Count < count)
        {
            if (rng.Next(10) < 7)
            {
                var len = rng.Next(2, 5);
                words.Add(new string(Enumerable.Range(0, len).Select(_ => vocabulary[rng.Next(vocabulary.Length)]).ToArray()));
            }
            else
            {
                var len = rng.Next(3, 9);
                words.Add(new string(Enumerable.Range(0, len).Select(_ => (char)('a' + rng.Next(26))).ToArray()));
            }
        }
        return words.ToList();
    }

    /// <summary>Runs of Chinese (with CJK punctuation) and of ASCII words, spaces and punctuation.</summary>
    private static string MakeText(Random rng, char[] vocabulary, int units)
    {
        const string asciiPunct = ",.!?;:'\"()-";
        const string cjkPunct = "，。！？、：；“”（）";
        var sb = new StringBuilder(units + 64);
        while (sb.Length < units)
        {
            if (rng.Next(3) < 2)
            {
                var run = rng.Next(5, 40);
                for (var i = 0; i < run; i++)
                    sb.Append(rng.Next(12) == 0 ? cjkPunct[rng.Next(cjkPunct.Length)] : vocabulary[rng.Next(vocabulary.Length)]);
            }
            else
            {
                var run = rng.Next(2, 10);
                for (var w = 0; w < run; w++)
                {
                    var len = rng.Next(1, 10);
                    for (var i = 0; i < len; i++) sb.Append(rng.Next(8) == 0 ? (char)('A' + rng.Next(26)) : (char)('a' + rng.Next(26)));
                    sb.Append(rng.Next(6) == 0 ? asciiPunct[rng.Next(asciiPunct.Length)] : ' ');
                    if (rng.Next(10) == 0) sb.Append((char)('0' + rng.Next(10)));
                }
            }
        }
        sb.Length = units;
        return sb.ToString();
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { ConsoleLog = false });
        var rng = new Random(7);
        var vocabulary = CjkVocabulary(rng, 3500);
        _words = MakeWords(rng, vocabulary, Words);
        BadWordsDetection.Init(_words);
        _baseline = new AhoCorasickBaseline(_words, SkipUnits());

        // Clean text: wherever a word occurs, its units become digits (no word holds a digit).
        var text = MakeText(rng, vocabulary, TextUnits);
        for (var round = 0; BadWordsDetection.IsExistBadWords(text); round++)
        {
            if (round > 10) throw new InvalidOperationException("could not make a clean text");
            var masked = BadWordsDetection.Filter(text, '\u0001').ToCharArray();
            for (var i = 0; i < masked.Length; i++)
                if (masked[i] == '\u0001') masked[i] = (char)('0' + i % 10);
            text = new string(masked);
        }
        _clean = text;
        if (_baseline.IsExist(_clean)) throw new InvalidOperationException("the baseline finds a word the filter does not");

        // Text with words: one word about every 1,000 units.
        var dirty = _clean.ToCharArray();
        for (var at = 500; at + 8 < dirty.Length; at += 1000)
        {
            var w = _words[rng.Next(_words.Count)];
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

    [Benchmark]
    [BenchmarkCategory("Filter")]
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
        _words = BadWordsBenchmarks.MakeWords(new Random(11), BadWordsBenchmarks.CjkVocabulary(new Random(12), 6000), 100_000);
    }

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
