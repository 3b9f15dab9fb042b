namespace Kelvo.Bench;

/// <summary>
/// A flat-array Aho-Corasick matcher for the same task as the bad-words filter (same lower-casing, same
/// skip units ignored while matching and left in place when masking): the baseline the filter is
/// measured against. The root's edges are one direct table, every other edge lives in one open-addressing
/// hash table keyed by (node, unit), the failure links and the longest word ending at each node are
/// computed once, and a call allocates nothing but its result.
/// </summary>
public sealed class AhoCorasickBaseline
{
    private const char Skip = '\uFFFF';

    /// <summary>Each unit's lower-case form, <see cref="Skip"/> for the skip units.</summary>
    private readonly char[] _norm = new char[65536];

    private readonly int[] _root = new int[65536];
    private readonly long[] _edgeKeys;
    private readonly int[] _edgeChildren;
    private readonly int _edgeShift;
    private readonly int[] _fail;

    /// <summary>Length of the longest word that ends at the node (itself or along its failure links); 0 for none.</summary>
    private readonly int[] _longestWord;

    /// <summary>Source indices of the last kept units, for masking a word that ends at the current one.</summary>
    private readonly int[] _recent;

    public AhoCorasickBaseline(IEnumerable<string> words, IEnumerable<char> skipUnits)
    {
        for (var c = 0; c < 65536; c++) _norm[c] = char.ToLowerInvariant((char)c);
        foreach (var c in skipUnits) _norm[c] = Skip;

        // The trie, with its edges in a dictionary while it is built.
        var edges = new Dictionary<long, int>();
        var depth = new List<int> { 0 };
        var isWord = new List<bool> { false };
        var maxLength = 1;
        foreach (var raw in words)
        {
            var node = 0;
            var length = 0;
            foreach (var u in raw.Trim())
            {
                var c = _norm[u];
                if (c == Skip) continue;
                var key = Key(node, c);
                int child;
                if (node == 0 ? (child = _root[c]) == 0 : !edges.TryGetValue(key, out child))
                {
                    child = depth.Count;
                    depth.Add(depth[node] + 1);
                    isWord.Add(false);
                    if (node == 0) _root[c] = child;
                    else edges[key] = child;
                }
                node = child;
                length++;
            }
            if (length == 0) continue;
            isWord[node] = true;
            maxLength = Math.Max(maxLength, length);
        }

        var capacity = 1;
        while (capacity < edges.Count * 2) capacity <<= 1;
        _edgeShift = 64 - Math.Max(1, System.Numerics.BitOperations.Log2((uint)capacity));
        _edgeKeys = new long[Math.Max(capacity, 2)];
        _edgeChildren = new int[_edgeKeys.Length];
        foreach (var (key, child) in edges)
        {
            var slot = Slot(key);
            while (_edgeKeys[slot] != 0) slot = (slot + 1) & (_edgeKeys.Length - 1);
            _edgeKeys[slot] = key;
            _edgeChildren[slot] = child;
        }

        // Failure links and longest words, breadth first (a node's failure target is shallower).
        var nodes = depth.Count;
        _fail = new int[nodes];
        _longestWord = new int[nodes];
        var children = new List<(int Child, char Unit)>[nodes];
        for (var c = 0; c < 65536; c++)
            if (_root[c] != 0) (children[0] ??= new()).Add((_root[c], (char)c));
        foreach (var (key, child) in edges) (children[(int)(key >> 16)] ??= new()).Add((child, (char)(key & 0xFFFF)));
        var queue = new Queue<int>();
        queue.Enqueue(0);
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            if (children[node] == null) continue;
            foreach (var (child, c) in children[node])
            {
                _fail[child] = node == 0 ? 0 : Step(_fail[node], c);
                _longestWord[child] = isWord[child] ? depth[child] : _longestWord[_fail[child]];
                queue.Enqueue(child);
            }
        }

        var recent = 1;
        while (recent < maxLength) recent <<= 1;
        _recent = new int[recent];
    }

    private static long Key(int node, char c) => ((long)node << 16) | c;

    private int Slot(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15UL)) >> _edgeShift);

    private int Child(int node, char c)
    {
        var key = Key(node, c);
        var mask = _edgeKeys.Length - 1;
        for (var slot = Slot(key); ; slot = (slot + 1) & mask)
        {
            var k = _edgeKeys[slot];
            if (k == key) return _edgeChildren[slot];
            if (k == 0) return -1;
        }
    }

    private int Step(int node, char c)
    {
        while (node != 0)
        {
            var child = Child(node, c);
            if (child >= 0) return child;
            node = _fail[node];
        }
        return _root[c];
    }

    public bool IsExist(string text) => FirstWordEnd(text) >= 0;

    /// <summary>The source index where the first word ends, or -1.</summary>
    private int FirstWordEnd(string text)
    {
        var norm = _norm;
        var node = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = norm[text[i]];
            if (c == Skip) continue;
            node = Step(node, c);
            if (_longestWord[node] != 0) return i;
        }
        return -1;
    }

    /// <summary>Masks every unit of every occurrence of every word (the union of all matches).</summary>
    public string Filter(string text, char mask)
    {
        if (FirstWordEnd(text) < 0) return text;
        return string.Create(text.Length, (Matcher: this, Text: text, Mask: mask), static (result, s) =>
        {
            s.Text.CopyTo(result);
            s.Matcher.Mask(s.Text, result, s.Mask);
        });
    }

    private void Mask(string text, Span<char> result, char mask)
    {
        var norm = _norm;
        var recent = _recent;
        var ring = recent.Length - 1;
        var node = 0;
        var kept = 0;
        var maskedUpTo = 0; // kept units before this one are masked where they need to be
        for (var i = 0; i < text.Length; i++)
        {
            var c = norm[text[i]];
            if (c == Skip) continue;
            recent[kept & ring] = i;
            kept++;
            node = Step(node, c);
            var length = _longestWord[node];
            if (length == 0) continue;
            for (var k = Math.Max(kept - length, maskedUpTo); k < kept; k++) result[recent[k & ring]] = mask;
            maskedUpTo = kept;
        }
    }
}
