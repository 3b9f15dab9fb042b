using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Engine;

namespace Kelvo;

/// <summary>
/// Detects and masks banned words ("屏蔽词") in player text. Matching is case-insensitive and ignores
/// punctuation, symbols, white space and Greek letters (the skip set), which stay in place when a text
/// is masked. Per-unit tables (does the unit begin a word, at which positions does it occur, does it end
/// one, how long are the words it begins) filter the candidates before the exact set lookup.
/// </summary>
[Kelvo.Lua.LuaExport]
public static class BadWordsDetection
{
    /// <summary>The tables cover the units U+0000 to U+FFFE; U+FFFF lies outside them.</summary>
    private const int TableSize = 65535;

    private static readonly HashSet<string> badWordSet = new(StringComparer.Ordinal);
    private static readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> badWordLookup = badWordSet.GetAlternateLookup<ReadOnlySpan<char>>();
    private static readonly byte[] charPos_InAllBadWords = new byte[TableSize];
    private static readonly byte[] lengths_StartWithKey = new byte[TableSize];
    private static readonly byte[] maxLength_StartWithKey = new byte[TableSize];
    private static readonly UnitBitSet isHasBadWord_EndWithKey = new();
    private static readonly UnitBitSet toSkipBitArray = new();

    /// <summary>
    /// Hashed bits of every prefix of two or more units of every word: a scan whose units so far have no
    /// bit cannot go on to a word, which spares nearly every start the rest of the scan.
    /// </summary>
    private static readonly ulong[] wordPrefixBits = new ulong[1 << (PrefixBits - 6)];

    /// <summary>Hashed bits of every word of two or more units: the set is only asked where one is set.</summary>
    private static readonly ulong[] wordBits = new ulong[1 << (WordBits - 6)];

    /// <summary>
    /// Hashed bits of how every word of three or more units begins: the word itself when it has three
    /// units, its first four units otherwise. Both bits lie in the table word chosen by the first three
    /// units. With <see cref="pairStartBits"/> (the words of two units), a start reads two table words; a
    /// start with none of its bits set (and whose unit is no one-unit word) begins no word, and only the
    /// rare start that passes is looked at further (see <see cref="StartProbes"/>).
    /// </summary>
    private static readonly ulong[] wordStartBits = new ulong[1 << StartWords];

    /// <summary>The table of start bits has 2^15 words of 64 bits (256 KB).</summary>
    private const int StartWords = 15;

    /// <summary>
    /// Hashed bits of every word of two units, in a table of their own: such words are few, so a table
    /// that stays in the fastest cache (2^11 words, 16 KB) holds them, and a start's read of it seldom
    /// waits.
    /// </summary>
    private static readonly ulong[] pairStartBits = new ulong[1 << PairWords];

    private const int PairWords = 11;

    /// <summary>
    /// The words of two, three and four units as numbers (the first unit in the lowest 16 bits): a start
    /// that passes <see cref="wordStartBits"/> and <see cref="StartCheck"/> is settled by looking up the
    /// words whose bits are set, and only a start that may begin a longer word is walked.
    /// </summary>
    private static readonly StartTable twoUnitWords = new();
    private static readonly StartTable threeUnitWords = new();
    private static readonly StartTable fourUnitWords = new();

    private const int PrefixBits = 22;
    private const int WordBits = 21;

    /// <summary>Whether some word has a single unit: only then does the scan read each start's lengths entry.</summary>
    private static bool hasOneUnitWords;

    /// <summary>Whether the skip set is loaded (by the first <see cref="Init"/> with words): the vector path knows its units.</summary>
    private static bool skipSetLoaded;

    /// <summary>The longest word, in units (without its skip units): how far a match can reach past its start.</summary>
    private static int maxWordLength;

    /// <summary>Units past the kept text in the scan buffer, so four units can be read at its last start.</summary>
    private const int Padding = 3;

    /// <summary>The skip set: each unit once.</summary>
    private const string toSkipList =
        // control and ASCII
          "\u0009\u000A\u000D\u0020\u0021\u0022\u0023\u0024\u0025\u0026\u0027\u0028\u0029\u002A\u002B\u002C"
        + "\u002D\u002E\u002F\u003A\u003B\u003C\u003D\u003E\u003F\u0040\u005B\u005C\u005D\u005E\u005F\u0060"
        + "\u007B\u007C\u007D\u007E"
        // Latin-1 and spacing modifiers
        + "\u00A4\u00A7\u00A8\u00B0\u00B1\u00B7\u00D7\u00F7\u02C9"
        // Greek capital and small letters (not the final sigma)
        + "\u0391\u0392\u0393\u0394\u0395\u0396\u0397\u0398\u0399\u039A\u039B\u039C\u039D\u039E\u039F\u03A0"
        + "\u03A1\u03A3\u03A4\u03A5\u03A6\u03A7\u03A8\u03A9\u03B1\u03B2\u03B3\u03B4\u03B5\u03B6\u03B7\u03B8"
        + "\u03B9\u03BA\u03BB\u03BC\u03BD\u03BE\u03BF\u03C0\u03C1\u03C3\u03C4\u03C5\u03C6\u03C7\u03C8\u03C9"
        // punctuation, letter-like symbols, number forms, arrows
        + "\u2014\u2015\u2016\u2018\u2019\u201C\u201D\u2026\u2030\u203B\u20AC\u2103\u2116\u2160\u2161\u2162"
        + "\u2163\u2164\u2165\u2166\u2167\u2168\u2169\u216A\u216B\u2190\u2191\u2192\u2193"
        // mathematical operators and technical symbols
        + "\u2208\u220F\u2211\u221A\u221D\u221E\u2220\u2225\u2227\u2228\u2229\u222A\u222B\u222E\u2234\u2235"
        + "\u2236\u2237\u223D\u2248\u224C\u2260\u2261\u2264\u2265\u226E\u226F\u2299\u22A5\u2312"
        // box drawing (not U+250F)
        + "\u2500\u2501\u2502\u2503\u2504\u2505\u2506\u2507\u2508\u2509\u250A\u250B\u250C\u250D\u250E\u2510"
        + "\u2511\u2512\u2513\u2514\u2515\u2516\u2517\u2518\u2519\u251A\u251B\u251C\u251D\u251E\u251F\u2520"
        + "\u2521\u2522\u2523\u2524\u2525\u2526\u2527\u2528\u2529\u252A\u252B\u252C\u252D\u252E\u252F\u2530"
        + "\u2531\u2532\u2533\u2534\u2535\u2536\u2537\u2538\u2539\u253A\u253B\u253C\u253D\u253E\u253F\u2540"
        + "\u2541\u2542\u2543\u2544\u2545\u2546\u2547\u2548\u2549\u254A\u254B"
        // geometric shapes and miscellaneous symbols
        + "\u25A0\u25A1\u25B2\u25B3\u25C6\u25C7\u25CB\u25CE\u25CF\u2605\u2606\u2640\u2642"
        // CJK symbols and punctuation
        + "\u3001\u3002\u3003\u3005\u3008\u3009\u300A\u300B\u300C\u300D\u300E\u300F\u3010\u3011\u3013\u3014"
        + "\u3015\u3016\u3017"
        // vertical and fullwidth forms
        + "\uFE3F\uFF01\uFF02\uFF03\uFF06\uFF07\uFF08\uFF09\uFF0B\uFF0C\uFF0D\uFF0E\uFF0F\uFF1A\uFF1B\uFF1C"
        + "\uFF1D\uFF1E\uFF1F\uFF20\uFF3B\uFF3C\uFF3D\uFF3F\uFF40\uFF5B\uFF5C\uFF5D\uFF5E\uFFE3\uFFE5";

    /// <summary>Each unit's lower-case form (one unit for one unit, so lengths never change).</summary>
    private static readonly char[] LowerTable = BuildLowerTable();

    /// <summary>
    /// Lower-case form of each unit with the skip units (and U+FFFF) mapped to <see cref="SkipMark"/>:
    /// one lookup both drops a skip unit and lower-cases a kept one. Follows <see cref="toSkipBitArray"/>.
    /// </summary>
    private static readonly char[] normTable = BuildLowerTable();

    private const char SkipMark = '\uFFFF';

    static BadWordsDetection() => StaticState.Register(Reset);

    private static void Reset()
    {
        badWordSet.Clear();
        Array.Clear(charPos_InAllBadWords);
        Array.Clear(lengths_StartWithKey);
        Array.Clear(maxLength_StartWithKey);
        isHasBadWord_EndWithKey.Clear();
        toSkipBitArray.Clear();
        Array.Clear(wordPrefixBits);
        Array.Clear(wordBits);
        Array.Clear(wordStartBits);
        Array.Clear(pairStartBits);
        twoUnitWords.Clear();
        threeUnitWords.Clear();
        fourUnitWords.Clear();
        StartCheck.Clear();
        hasOneUnitWords = false;
        skipSetLoaded = false;
        maxWordLength = 0;
        LowerTable.CopyTo(normTable, 0);
    }

    private static char[] BuildLowerTable()
    {
        var table = new char[65536];
        for (var c = 0; c < table.Length; c++) table[c] = char.ToLowerInvariant((char)c);
        table[0xFFFF] = SkipMark;
        return table;
    }

    /// <summary>Adds the words to the filter (earlier words stay). An empty list changes nothing.</summary>
    public static void Init(List<string>? badWords)
    {
        if (badWords == null || badWords.Count == 0)
        {
            Log.Error("屏蔽字加载失败");
            return;
        }
        Log.Info(string.Format("屏蔽词数量: {0}", badWords.Count));

        foreach (var c in toSkipList)
        {
            toSkipBitArray.Set(c);
            normTable[c] = SkipMark;
        }
        skipSetLoaded = true;

        foreach (var entry in badWords)
        {
            var kept = RemoveSymbolsToSkip(entry.Trim());
            if (kept.Length == 0) continue;
            var w = ToLower(kept);
            var length = w.Length;
            maxWordLength = Math.Max(maxWordLength, length);
            for (var i = 0; i < length; i++) charPos_InAllBadWords[w[i]] |= (byte)(1 << Math.Min(i, 7));
            var first = w[0];
            lengths_StartWithKey[first] |= (byte)(1 << (Math.Min(length, 8) - 1));
            var capped = (byte)Math.Min(length, 255);
            if (capped > maxLength_StartWithKey[first]) maxLength_StartWithKey[first] = capped;
            isHasBadWord_EndWithKey.Set(w[length - 1]);
            var hash = HashStart(first);
            for (var i = 1; i < length; i++)
            {
                hash = HashNext(hash, w[i]);
                SetBit(wordPrefixBits, PrefixIndex(hash));
            }
            if (length > 1)
            {
                SetBit(wordBits, WordIndex(hash));
                var start = 0UL;
                for (var i = Math.Min(length, 4) - 1; i >= 0; i--) start = (start << 16) | w[i];
                var probes = new StartProbes(start);
                if (length == 2) pairStartBits[probes.Word2] |= 1UL << probes.Bit2;
                else wordStartBits[probes.Word3] |= 1UL << (length == 3 ? probes.Bit3 : probes.Bit4);
                if (length <= 4)
                {
                    (length switch { 2 => twoUnitWords, 3 => threeUnitWords, _ => fourUnitWords }).Add(start);
                    StartCheck.Set(length switch { 2 => start | Pad2, 3 => start | Pad3, _ => start });
                }
                else StartCheck.SetLonger(start, w[4]);
            }
            else hasOneUnitWords = true;
            badWordSet.Add(w);
        }
    }

    /// <summary>Whether the text holds a banned word (skip units and case aside).</summary>
    public static bool IsExistBadWords(string text)
    {
        var sink = new FirstMatch();
        var stop = Scan<FirstMatch, NoPositions>(text, 0, ref sink);
        // The scan stopped early: the rest of the text must still lie inside the tables.
        if (stop.Stopped && text.AsSpan(stop.Normalized).Contains(SkipMark)) throw OutsideTables();
        return stop.Stopped;
    }

    /// <summary>
    /// The text with every unit of every banned word found replaced by <paramref name="mask"/>; skip
    /// units and all other units stay as they came. The result has the input's length.
    /// </summary>
    public static string Filter(string text, char mask = '*')
    {
        // First look for a match without keeping positions; only a text with one is copied, and the
        // copy is masked from the block where the first match was found (no match starts before it).
        var first = new FirstMatch();
        var stop = Scan<FirstMatch, NoPositions>(text, 0, ref first);
        if (!stop.Stopped) return text;
        return string.Create(text.Length, (Text: text, Mask: mask, From: stop.BlockStart), static (result, state) =>
        {
            // The units before that block as they are; each later block is copied as it is scanned.
            state.Text.AsSpan(0, state.From).CopyTo(result);
            var sink = new MaskMatches(state.Text, result, state.Mask, Buffer(ref t_checkpoints, Block / Lanes + 1));
            Scan<MaskMatches, Positions>(state.Text, state.From, ref sink);
            if (sink.Streaming) Sse.StoreFence();
        });
    }

    /// <summary>The text without its skip units, in the order they came.</summary>
    private static string RemoveSymbolsToSkip(string text)
    {
        var units = new char[text.Length];
        var n = 0;
        foreach (var c in text)
        {
            if (!toSkipBitArray.Get(c)) units[n++] = c;
        }
        return new string(units, 0, n);
    }

    private static string ToLower(string text) => string.Create(text.Length, text, static (span, s) =>
    {
        for (var i = 0; i < s.Length; i++) span[i] = LowerTable[s[i]];
    });

    /// <summary>Source units normalised at a time: the scan's buffers stay small and in the cache.</summary>
    private const int Block = 2048;

    [ThreadStatic] private static char[]? t_units;
    [ThreadStatic] private static int[]? t_checkpoints;

    private static T[] Buffer<T>(ref T[]? cached, int capacity) =>
        cached != null && cached.Length >= capacity ? cached : cached = new T[Math.Max(capacity, 2 * (cached?.Length ?? 0))];

    /// <summary>Where a scan ended: whether the sink stopped it, and where to go on from.</summary>
    private readonly record struct ScanStop(bool Stopped, int BlockStart, int Normalized);

    /// <summary>
    /// Scans the text from source index <paramref name="from"/> block by block: each block is lower-cased
    /// without its skip units into a small buffer behind the units carried from the block before (those
    /// that a word starting there could still need), and its starts are searched. When the sink stops the
    /// search, <see cref="ScanStop.BlockStart"/> is the source index of the buffer's first unit (no match
    /// starts before it) and <see cref="ScanStop.Normalized"/> the source index the scan had read up to.
    /// </summary>
    private static ScanStop Scan<TSink, TPositions>(string text, int from, ref TSink sink)
        where TSink : struct, IMatchSink, allows ref struct
        where TPositions : struct, IPositions
    {
        var length = text.Length;
        // A word is at most maxWordLength kept units long, and a start's first test reads four units.
        var lookahead = Math.Max(maxWordLength - 1, Padding);
        var capacity = lookahead + Block + Padding;
        var units = Buffer(ref t_units, capacity);
        var checkpoints = TPositions.Wanted ? Buffer(ref t_checkpoints, Block / Lanes + 1) : null;
        var carried = 0;
        var blockStart = from;
        var source = from;
        while (true)
        {
            var take = Math.Min(Block, length - source);
            var n = carried + Normalize<TPositions>(text, source, take, units, carried, checkpoints);
            sink.OnBlock(blockStart, carried, source, take);
            source += take;
            var last = source == length;
            var starts = last ? n : n - lookahead;
            if (last)
            {
                for (var p = 0; p < Padding; p++) units[n + p] = SkipMark;
            }
            if (starts > 0 && !DetectBadWords(units, starts, n, ref sink)) return new ScanStop(true, blockStart, source);
            if (last) return new ScanStop(false, blockStart, source);

            // Carry the units whose starts are still to be searched.
            carried = n - Math.Max(starts, 0);
            if (carried == 0)
            {
                blockStart = source;
                continue;
            }
            Array.Copy(units, n - carried, units, 0, carried);
            blockStart = SourceIndexOfKept(text, source, carried);
        }
    }

    /// <summary>The source index of the unit that is <paramref name="count"/>th kept unit back from <paramref name="end"/>.</summary>
    private static int SourceIndexOfKept(string text, int end, int count)
    {
        var i = end;
        while (count > 0)
        {
            i--;
            if (IsKept(text[i])) count--;
        }
        return i;
    }

    /// <summary>
    /// Drops the skip units of <paramref name="count"/> source units from <paramref name="from"/> and
    /// lower-cases the rest into <paramref name="buffer"/> from <paramref name="offset"/>, noting in
    /// <paramref name="checkpoints"/> how many units were kept before each run of <see cref="Lanes"/>
    /// source units. Returns the kept count.
    /// </summary>
    private static int Normalize<TPositions>(string text, int from, int count, char[] buffer, int offset, int[]? checkpoints) where TPositions : struct, IPositions
    {
        if ((uint)from > (uint)text.Length || (uint)count > (uint)(text.Length - from) || buffer.Length < offset + count + Padding
            || (TPositions.Wanted && (checkpoints == null || checkpoints.Length * Lanes < count + Lanes)))
            throw new ArgumentException("block outside the text or the buffers");
        ref var norm = ref MemoryMarshal.GetArrayDataReference(normTable);
        ref var source = ref Unsafe.Add(ref MemoryMarshal.GetReference(text.AsSpan()), from);
        ref var kept = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(buffer), offset);
        ref var at = ref TPositions.Wanted ? ref MemoryMarshal.GetArrayDataReference(checkpoints!) : ref Unsafe.NullRef<int>();
        var n = 0;
        var outside = 0;
        var i = 0;
        if (Avx2.IsSupported && skipSetLoaded)
        {
            for (; i + Lanes <= count; i += Lanes)
            {
                if (TPositions.Wanted) Unsafe.Add(ref at, i / Lanes) = n;
                if (!NormalizeLanes(ref Unsafe.Add(ref source, i), ref kept, ref n))
                    NormalizeUnits(ref source, i, i + Lanes, ref norm, ref kept, ref n, ref outside);
            }
        }
        if (TPositions.Wanted)
        {
            for (; i < count; i += Lanes)
            {
                Unsafe.Add(ref at, i / Lanes) = n;
                NormalizeUnits(ref source, i, Math.Min(i + Lanes, count), ref norm, ref kept, ref n, ref outside);
            }
        }
        NormalizeUnits(ref source, i, count, ref norm, ref kept, ref n, ref outside);
        if (outside != 0) throw OutsideTables();
        return n;
    }

    /// <summary>
    /// Units <paramref name="start"/> to <paramref name="end"/> one by one. No branch per unit: every unit
    /// is written at the next kept slot, and the slot is only taken when the unit is kept (skip units read
    /// back as SkipMark). The table has an entry for every unit, so its index needs no check; n never
    /// passes the unit's index, so the buffer's writes stay inside it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void NormalizeUnits(ref char source, int start, int end, ref char norm, ref char kept, ref int n, ref int outside)
    {
        for (var i = start; i < end; i++)
        {
            var c = Unsafe.Add(ref source, i);
            var lower = Unsafe.Add(ref norm, c);
            Unsafe.Add(ref kept, n) = lower;
            n += (int)((uint)(lower - SkipMark) >> 31);
            outside |= (c + 1) >> 16;
        }
    }

    /// <summary>Units classified at a time by <see cref="NormalizeLanes"/>.</summary>
    private const int Lanes = 16;

    /// <summary>
    /// Sixteen units at once, when each is one the range tests below know exactly: a kept unit that
    /// lower-cases by itself or by adding 0x20 (digits, ASCII letters, the CJK ideographs U+3400 to
    /// U+9FFF), or a skip unit of a range of the skip set (ASCII punctuation and space, the common CJK and
    /// fullwidth punctuation, dashes, quotes and the ellipsis). Any other unit is looked up; when one is
    /// kept (or is U+FFFF) nothing is written and the caller takes the units one by one. The kept units
    /// are packed to the next kept slots through a shuffle chosen by their lanes, eight at a time; the
    /// writes reach at most sixteen units past the slot, which never passes the units' own index.
    /// Only valid once the skip set is loaded.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool NormalizeLanes(ref char source, ref char kept, ref int n)
    {
        var v = Vector256.LoadUnsafe(ref Unsafe.As<char, ushort>(ref source));
        var upper = InRange(v, 'A', 'Z');
        var keep = upper | InRange(v, 'a', 'z') | InRange(v, '0', '9') | InRange(v, '\u3400', '\u9FFF');
        var skip = InRange(v, ' ', '\u007E') | InRange(v, '\u3001', '\u3003') | InRange(v, '\uFF01', '\uFF03')
                   | InRange(v, '\uFF06', '\uFF09') | InRange(v, '\uFF0B', '\uFF0F') | InRange(v, '\uFF1A', '\uFF20')
                   | InRange(v, '\u2014', '\u2016') | InRange(v, '\u2018', '\u2019') | InRange(v, '\u201C', '\u201D')
                   | Vector256.Equals(v, Vector256.Create((ushort)0x2026));
        var other = (~(keep | skip)).ExtractMostSignificantBits();
        while (other != 0)
        {
            var c = Unsafe.Add(ref source, BitOperations.TrailingZeroCount(other));
            if (c == '\uFFFF' || normTable[c] != SkipMark) return false;
            other &= other - 1;
        }
        var lowered = (v + (upper & Vector256.Create((ushort)0x20))).AsByte();
        var keepBits = keep.ExtractMostSignificantBits();
        var low = keepBits & 0xFF;
        var high = keepBits >> 8;
        ref var shuffles = ref MemoryMarshal.GetArrayDataReference(PackUnits);
        var packedLow = Ssse3.Shuffle(lowered.GetLower(), Vector128.LoadUnsafe(ref shuffles, low * 16));
        var packedHigh = Ssse3.Shuffle(lowered.GetUpper(), Vector128.LoadUnsafe(ref shuffles, high * 16));
        var lowCount = BitOperations.PopCount(low);
        ref var slot = ref Unsafe.As<char, ushort>(ref Unsafe.Add(ref kept, n));
        packedLow.AsUInt16().StoreUnsafe(ref slot);
        packedHigh.AsUInt16().StoreUnsafe(ref slot, (nuint)lowCount);
        n += lowCount + BitOperations.PopCount(high);
        return true;
    }

    /// <summary>All lanes whose unit lies from <paramref name="first"/> to <paramref name="last"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ushort> InRange(Vector256<ushort> v, char first, char last) =>
        Vector256.LessThanOrEqual(v - Vector256.Create((ushort)first), Vector256.Create((ushort)(last - first)));

    /// <summary>For each set of kept lanes of eight units (bit j: lane j kept), the byte shuffle that packs them to the front.</summary>
    private static readonly byte[] PackUnits = BuildPackTable<byte>(16, static (lane, b) => (byte)(2 * lane + b), 2, 0x80);


    private static T[] BuildPackTable<T>(int width, Func<int, int, T> entry, int parts, T unused)
    {
        var table = new T[256 * width];
        for (var mask = 0; mask < 256; mask++)
        {
            var k = 0;
            for (var lane = 0; lane < 8; lane++)
            {
                if ((mask & (1 << lane)) == 0) continue;
                for (var b = 0; b < parts; b++) table[mask * width + k++] = entry(lane, b);
            }
            while (k < width) table[mask * width + k++] = unused;
        }
        return table;
    }

    private interface IPositions
    {
        static abstract bool Wanted { get; }
    }

    private readonly struct NoPositions : IPositions
    {
        public static bool Wanted => false;
    }

    private readonly struct Positions : IPositions
    {
        public static bool Wanted => true;
    }

    private static ArgumentOutOfRangeException OutsideTables() =>
        new("text", "The unit U+FFFF lies outside the bad-words filter's tables (U+0000 to U+FFFE)");

    private interface IMatchSink
    {
        /// <summary>
        /// The scan buffer now holds <paramref name="carried"/> kept units carried from before (the first
        /// from source index <paramref name="carriedFrom"/>) and then the kept units of the
        /// <paramref name="count"/> source units from <paramref name="source"/>.
        /// </summary>
        void OnBlock(int carriedFrom, int carried, int source, int count);

        /// <summary>Takes a match of kept units of the scan buffer; false stops the search.</summary>
        bool OnMatch(int start, int length);
    }

    private struct FirstMatch : IMatchSink
    {
        public readonly void OnBlock(int carriedFrom, int carried, int source, int count) { }

        public readonly bool OnMatch(int start, int length) => false;
    }

    /// <summary>
    /// Copies each block into the result and masks the source units of each match. The scan keeps no
    /// source index per kept unit: it notes how many units were kept before every <see cref="Lanes"/>
    /// source units, and a match's source units are found from the note before it.
    /// </summary>
    private ref struct MaskMatches : IMatchSink
    {
        private readonly string _text;
        private readonly Span<char> _result;
        private readonly char _mask;
        private readonly int[] _checkpoints;
        private readonly bool _streaming;
        private int _carriedFrom;
        private int _carried;
        private int _source;
        private int _count;

        public MaskMatches(string text, Span<char> result, char mask, int[] checkpoints)
        {
            _text = text;
            _result = result;
            _mask = mask;
            _checkpoints = checkpoints;
            _streaming = text.Length >= StreamingLength && Avx.IsSupported && Sse.IsSupported;
        }

        /// <summary>Whether the blocks are copied with stores that bypass the cache (then fenced at the end).</summary>
        public readonly bool Streaming => _streaming;

        public void OnBlock(int carriedFrom, int carried, int source, int count)
        {
            if (_streaming) CopyStreaming(_text.AsSpan(source, count), _result.Slice(source, count));
            else _text.AsSpan(source, count).CopyTo(_result.Slice(source));
            (_carriedFrom, _carried, _source, _count) = (carriedFrom, carried, source, count);
        }

        public readonly bool OnMatch(int start, int length)
        {
            // The source index of the kept unit at start: walk from the carried units' first one, or from
            // the last run of the block that begins at or before it.
            int at, kept;
            if (start < _carried) (at, kept) = (_carriedFrom, 0);
            else
            {
                var index = start - _carried;
                int low = 0, high = (_count + Lanes - 1) / Lanes - 1;
                while (low < high)
                {
                    var mid = (low + high + 1) >> 1;
                    if (_checkpoints[mid] <= index) low = mid;
                    else high = mid - 1;
                }
                (at, kept) = (_source + low * Lanes, _carried + _checkpoints[low]);
            }
            for (; ; at++)
            {
                if (!IsKept(_text[at])) continue;
                if (kept == start) break;
                kept++;
            }
            for (var left = length; ; at++)
            {
                if (!IsKept(_text[at])) continue;
                _result[at] = _mask;
                if (--left == 0) return true;
            }
        }
    }

    /// <summary>
    /// Texts from this length on (512 KB, beyond what the caches keep beside the scan's tables) are copied
    /// into their result with stores that bypass the cache: such a result is not read again soon, and
    /// ordinary stores would first read every line of it from memory and push the tables out.
    /// </summary>
    private const int StreamingLength = 1 << 18;

    /// <summary>
    /// Copies units with stores that bypass the cache, 32 bytes at a time where the target is aligned for
    /// them (the units before and after such a run are copied one by one). The caller fences the stores.
    /// </summary>
    private static unsafe void CopyStreaming(ReadOnlySpan<char> from, Span<char> to)
    {
        // Tested here as well as by the caller: the store must never run where the instruction is missing.
        if (!Avx.IsSupported)
        {
            from.CopyTo(to);
            return;
        }
        fixed (char* src = from)
        fixed (char* dst = to)
        {
            var i = 0;
            var head = Math.Min(from.Length, (int)((32 - ((nuint)dst & 31)) & 31) / sizeof(char));
            for (; i < head; i++) dst[i] = src[i];
            for (; i + 16 <= from.Length; i += 16)
                Avx.StoreAlignedNonTemporal((ushort*)(dst + i), Avx.LoadVector256((ushort*)(src + i)));
            for (; i < from.Length; i++) dst[i] = src[i];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsKept(char c) => normTable[c] != SkipMark;

    /// <summary>
    /// Every match that starts in the first <paramref name="starts"/> of the first <paramref name="length"/>
    /// units of <paramref name="buffer"/> (lower-cased, without skip units, followed by at least
    /// <see cref="Padding"/> more units), by start: at each start a one-unit word wins, otherwise the
    /// shortest word; every start is tried, so matches may overlap. False when the sink stopped the search.
    /// </summary>
    private static bool DetectBadWords<TSink>(char[] buffer, int starts, int length, ref TSink sink)
        where TSink : struct, IMatchSink, allows ref struct =>
        hasOneUnitWords
            ? DetectBadWords<TSink, WithOneUnitWords>(buffer, starts, length, ref sink)
            : DetectBadWords<TSink, NoOneUnitWords>(buffer, starts, length, ref sink);

    private interface IOneUnitWords
    {
        static abstract bool Present { get; }
    }

    private struct WithOneUnitWords : IOneUnitWords
    {
        public static bool Present => true;
    }

    private struct NoOneUnitWords : IOneUnitWords
    {
        public static bool Present => false;
    }

    private static bool DetectBadWords<TSink, TOneUnit>(char[] buffer, int starts, int length, ref TSink sink)
        where TSink : struct, IMatchSink, allows ref struct
        where TOneUnit : struct, IOneUnitWords
    {
        if ((uint)starts > (uint)length || length + Padding > buffer.Length) throw new ArgumentException("starts outside the buffer");
        ref var units = ref MemoryMarshal.GetArrayDataReference(buffer);
        for (nint cur = 0; (cur = NextPassingStart<TOneUnit>(ref units, cur, starts, length)) < starts; cur++)
        {
            var four = ReadFour(ref Unsafe.Add(ref units, cur));
            var matched = TOneUnit.Present && HasBadWord_LengthIs1_StartWithKey((char)four)
                ? 1
                : ShortestWordAt(new ReadOnlySpan<char>(buffer, 0, length), (int)cur, four);
            if (matched != 0 && !sink.OnMatch((int)cur, matched)) return false;
        }
        return true;
    }

    /// <summary>
    /// The first start from <paramref name="cur"/> before <paramref name="end"/> that a word may begin at,
    /// or <paramref name="end"/>: its unit is a one-unit word, or a start bit of its units is set and so
    /// are their bits in <see cref="StartCheck"/>. Nearly every start is settled by its two start-bit
    /// words; of those that are not, nearly all stop at the check, without leaving the loop. It calls
    /// nothing, so that the loop keeps its tables and constants in registers.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static nint NextPassingStart<TOneUnit>(ref char units, nint cur, nint end, nint length) where TOneUnit : struct, IOneUnitWords
    {
        ref var lengths = ref MemoryMarshal.GetArrayDataReference(lengths_StartWithKey);
        ref var bits = ref MemoryMarshal.GetArrayDataReference(wordStartBits);
        ref var pairBits = ref MemoryMarshal.GetArrayDataReference(pairStartBits);
        // Read once, so that the loop keeps them in registers.
        var hash = startHash;
        var pairField = pairStartField;
        var longerField = longerStartField;
        for (; cur < end; cur++)
        {
            // The four units from cur (the padding keeps the read inside the buffer): a one-unit word, or
            // the hashed bit of its two, three or four units among the words' starts.
            var four = ReadFour(ref Unsafe.Add(ref units, cur));
            var oneUnit = TOneUnit.Present ? Unsafe.Add(ref lengths, (nuint)(ushort)four) : 0UL;
            var mixed = four * hash;
            var pair = Unsafe.Add(ref pairBits, StartProbes.Field(mixed, pairField));
            var longer = Unsafe.Add(ref bits, StartProbes.Field(mixed, longerField));
            var hit = oneUnit | ((pair | longer) >> (int)mixed) | (longer >> (int)BitOperations.RotateRight(mixed, StartProbes.FourShift));
            if ((hit & 1) == 0) continue;
            if ((oneUnit & 1) != 0) return cur;
            // The rotate is made again below rather than kept: held in a local, it costs the loop a
            // register copy on every start.
            var fifth = cur + 4 < length ? Unsafe.Add(ref units, cur + 4) : SkipMark;
            if ((((pair >> (int)mixed) & 1) != 0 && StartCheck.May(four | Pad2))
                || (((longer >> (int)mixed) & 1) != 0 && StartCheck.May(four | Pad3))
                || (((longer >> (int)BitOperations.RotateRight(mixed, StartProbes.FourShift)) & 1) != 0 && StartCheck.MayFourOrLonger(four, fifth)))
                return cur;
        }
        return end;
    }

    /// <summary>
    /// The length of the shortest word of two or more units that begins at <paramref name="cur"/> (whose
    /// four units are <paramref name="four"/>), or 0: the words of two, three and four units whose hashed
    /// bit is set are looked up whole, and only when the four units begin a longer word is the text walked.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int ShortestWordAt(ReadOnlySpan<char> text, int cur, ulong four)
    {
        var left = text.Length - cur;
        var probes = new StartProbes(four);
        if (left >= 2 && probes.Has2 && StartCheck.May(four | Pad2) && twoUnitWords.Contains(four & 0xFFFF_FFFFUL)) return 2;
        if (left >= 3 && probes.Has3 && StartCheck.May(four | Pad3) && threeUnitWords.Contains(four & 0xFFFF_FFFF_FFFFUL)) return 3;
        if (left < 4 || !probes.Has4) return 0;
        if (StartCheck.May(four) && fourUnitWords.Contains(four)) return 4;
        if (left < 5 || !StartCheck.MayLonger(four, text[cur + 4])) return 0;
        return HasBadWord_StartWithCurPos(text, cur, out var endIndex) ? endIndex - cur + 1 : 0;
    }

    /// <summary>The units past a start of two or three units read as U+FFFF, which no normalised text holds.</summary>
    private const ulong Pad2 = 0xFFFF_FFFF_0000_0000UL;
    private const ulong Pad3 = 0xFFFF_0000_0000_0000UL;

    /// <summary>
    /// A second test of the rare start that passes the start bits, made in the search loop before any
    /// exact look-up: two bits of one word of a small table (64 KB, it stays in the cache) for every word
    /// of two, three and four units, and for every longer word two bits, chosen by its fifth unit, in the
    /// word of its first four units; from a hash independent of the start bits'. Nearly every false pass,
    /// and nearly every start that only shares four units with a longer word, stops here.
    /// </summary>
    private static class StartCheck
    {
        private const int WordsLog = 13;
        private static readonly ulong[] bits = new ulong[1 << WordsLog];

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static ulong Mix(ulong key)
        {
            key ^= key >> 29;
            key *= 0xBF58476D1CE4E5B9UL;
            return key ^ (key >> 32);
        }

        /// <summary>The table word of a key's hash.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static ref ulong Word(ulong h) => ref bits[h >> (64 - WordsLog)];

        /// <summary>The two bits of a key in its table word.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static ulong KeyBits(ulong h) => (1UL << (int)h) | (1UL << (int)(h >> 6));

        /// <summary>The two bits that a longer word's fifth unit sets in the word of its first four units.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static ulong LongerBits(ulong h, char fifth)
        {
            var g = (h ^ fifth) * 0x94D049BB133111EBUL;
            return (1UL << (int)(g >> 52)) | (1UL << (int)(g >> 58));
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static bool Holds(ulong word, ulong keyBits) => (word & keyBits) == keyBits;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static bool May(ulong key)
        {
            var h = Mix(key);
            return Holds(Word(h), KeyBits(h));
        }

        /// <summary>Whether the four units may begin a word of five or more units whose fifth unit is <paramref name="fifth"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static bool MayLonger(ulong four, char fifth)
        {
            var h = Mix(four);
            return Holds(Word(h), LongerBits(h, fifth));
        }

        /// <summary>
        /// Whether the four units may be a word, or begin a longer one whose fifth unit is
        /// <paramref name="fifth"/>: both tests read the one table word of the four units.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static bool MayFourOrLonger(ulong four, char fifth)
        {
            var h = Mix(four);
            var word = Word(h);
            return Holds(word, KeyBits(h)) || Holds(word, LongerBits(h, fifth));
        }

        public static void Set(ulong key)
        {
            var h = Mix(key);
            Word(h) |= KeyBits(h);
        }

        public static void SetLonger(ulong four, char fifth)
        {
            var h = Mix(four);
            Word(h) |= LongerBits(h, fifth);
        }

        public static void Clear() => Array.Clear(bits);
    }

    /// <summary>An open-addressing set of words of up to four units, each as one number.</summary>
    private sealed class StartTable
    {
        private const ulong Free = ulong.MaxValue;
        private ulong[] _keys = Empty(16);
        private int _count;

        private static ulong[] Empty(int capacity)
        {
            var keys = new ulong[capacity];
            Array.Fill(keys, Free);
            return keys;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static int Slot(ulong key, int capacity) => (int)((key * 0x9E3779B97F4A7C15UL) >> (64 - BitOperations.Log2((uint)capacity)));

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Contains(ulong key)
        {
            var keys = _keys;
            var last = keys.Length - 1;
            var slot = Slot(key, keys.Length);
            while (true)
            {
                var k = keys[slot];
                if (k == key) return true;
                if (k == Free) return false;
                slot = (slot + 1) & last;
            }
        }

        public void Add(ulong key)
        {
            if (2 * (_count + 1) > _keys.Length)
            {
                var keys = _keys;
                _keys = Empty(2 * keys.Length);
                _count = 0;
                foreach (var k in keys)
                    if (k != Free) Add(k);
            }
            var last = _keys.Length - 1;
            var slot = Slot(key, _keys.Length);
            while (_keys[slot] != Free && _keys[slot] != key) slot = (slot + 1) & last;
            if (_keys[slot] == Free) _count++;
            _keys[slot] = key;
        }

        public void Clear()
        {
            _keys = Empty(16);
            _count = 0;
        }
    }

    /// <summary>The multiplier of the start hashes, in a field so that the search loop keeps it in a register.</summary>
    private static ulong startHash = StartProbes.Hash;

    /// <summary>Bit-field controls of the two table indices, in fields for the same reason.</summary>
    private static ushort pairStartField = StartProbes.Control(32 - PairWords, PairWords);
    private static ushort longerStartField = StartProbes.Control(33, StartWords);

    /// <summary>
    /// Where the start bits of the four units from a start lie: bit <see cref="Bit2"/> of word
    /// <see cref="Word2"/> of <see cref="pairStartBits"/> for a word of two units; bit <see cref="Bit3"/>
    /// (three units) or <see cref="Bit4"/> (the first four of a longer word) of word <see cref="Word3"/>
    /// of <see cref="wordStartBits"/>. All come from one product: the four units (the first in the lowest
    /// 16 bits) times one odd constant. Bit k of the product depends only on bits 0 to k of the units, so
    /// its bits below bit 32 hash the first two units, those below bit 48 the first three, and the top
    /// ones all four. The two- and three-unit bits take their place from the product's low six bits
    /// (which follow the first unit), so that the search tests both with one shift of the two words
    /// or'ed; a shift keeps the low six bits of its count, so the places need no mask.
    /// </summary>
    private readonly struct StartProbes
    {
        public const ulong Hash = 0x9E3779B97F4A7C15UL;
        public const int FourShift = 58;

        private readonly ulong _mixed;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public StartProbes(ulong four) => _mixed = four * Hash;

        public nuint Word2 => Field(_mixed, pairStartField);
        public int Bit2 => (int)_mixed & 63;
        public nuint Word3 => Field(_mixed, longerStartField);
        public int Bit3 => (int)_mixed & 63;
        public int Bit4 => (int)BitOperations.RotateRight(_mixed, FourShift);

        public bool Has2 => ((pairStartBits[Word2] >> Bit2) & 1) != 0;
        public bool Has3 => ((wordStartBits[Word3] >> Bit3) & 1) != 0;
        public bool Has4 => ((wordStartBits[Word3] >> Bit4) & 1) != 0;

        public static ushort Control(byte from, byte bits) => (ushort)(from | (bits << 8));

        /// <summary>The bits of <paramref name="mixed"/> that <paramref name="control"/> names (first bit, count).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static nuint Field(ulong mixed, ushort control) =>
            Bmi1.X64.IsSupported
                ? (nuint)Bmi1.X64.BitFieldExtract(mixed, control)
                : (nuint)((mixed >> (control & 0xFF)) & ((1UL << (control >> 8)) - 1));
    }

    /// <summary>Four units as one number, the first in the lowest 16 bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong ReadFour(ref char first)
    {
        if (BitConverter.IsLittleEndian) return Unsafe.ReadUnaligned<ulong>(ref Unsafe.As<char, byte>(ref first));
        return first | ((ulong)Unsafe.Add(ref first, 1) << 16) | ((ulong)Unsafe.Add(ref first, 2) << 32) | ((ulong)Unsafe.Add(ref first, 3) << 48);
    }

    /// <summary>The first index at or after <paramref name="curCharIndex"/> whose unit begins a word, or the length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int FindFirstChar_IsFirstCharOfBadWords(ReadOnlySpan<char> text, int curCharIndex)
    {
        var i = curCharIndex;
        while (i < text.Length && !IsFirstCharOfBadWords(text[i])) i++;
        return i;
    }

    /// <summary>
    /// Whether a word of two or more units begins at <paramref name="curCharIndex"/> (whose unit begins
    /// some word); the shortest such word wins. <paramref name="endIndex"/> is its last unit's index.
    /// </summary>
    private static bool HasBadWord_StartWithCurPos(ReadOnlySpan<char> text, int curCharIndex, out int endIndex)
    {
        endIndex = 0;
        var maxLength = Lowered(maxLength_StartWithKey, text[curCharIndex]);
        var limit = text.Length - curCharIndex;
        var hash = HashStart(text[curCharIndex]);
        for (var nth = 1; nth < limit; nth++)
        {
            // 255 stands for words of 255 units or more: then only the text bounds the scan.
            if (maxLength != 255 && nth >= maxLength) return false;
            var unit = text[curCharIndex + nth];
            if (!IsNthCharOfBadWords(unit, nth)) return false;
            hash = HashNext(hash, unit);
            if (!TestBit(wordPrefixBits, PrefixIndex(hash))) return false;
            if (IsEndCharOfBadWords(unit) && TestBit(wordBits, WordIndex(hash)) && badWordLookup.Contains(text.Slice(curCharIndex, nth + 1)))
            {
                endIndex = curCharIndex + nth;
                return true;
            }
        }
        return false;
    }

    // Hash of a run of units, extended one unit at a time.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint HashStart(char first) => (first + 0x9E3779B9u) * 0x85EBCA6Bu;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint HashNext(uint hash, char unit) => (BitOperations.RotateLeft(hash, 13) ^ unit) * 0xC2B2AE35u;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int PrefixIndex(uint hash) => (int)((hash * 0x9E3779B1u) >> (32 - PrefixBits));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int WordIndex(uint hash) => (int)(((hash ^ (hash >> 16)) * 0x7FEB352Du) >> (32 - WordBits));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TestBit(ulong[] bits, int index) =>
        (Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(bits), index >> 6) & (1UL << index)) != 0;

    private static void SetBit(ulong[] bits, int index) => bits[index >> 6] |= 1UL << index;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsFirstCharOfBadWords(char c) => Lowered(maxLength_StartWithKey, c) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool HasBadWord_LengthIs1_StartWithKey(char c) => (Lowered(lengths_StartWithKey, c) & 1) != 0;

    /// <summary>Bit nth of the unit's positions, bit 7 for every position from 7 on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsNthCharOfBadWords(char c, int nth) => (Lowered(charPos_InAllBadWords, c) & (1 << (nth < 7 ? nth : 7))) != 0;

    /// <summary>
    /// A table entry for a unit of normalised text, read without a range check: normalising never
    /// yields U+FFFF (it raises on it), so every such unit lies inside the 65535 entries.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte Lowered(byte[] table, char c) => Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(table), c);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsEndCharOfBadWords(char c) => isHasBadWord_EndWithKey.Get(c);

    /// <summary>A set of 65535 bits, one for each unit from U+0000 to U+FFFE.</summary>
    private sealed class UnitBitSet
    {
        private readonly ulong[] _bits = new ulong[(TableSize + 63) / 64];

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Get(char c)
        {
            if (c >= TableSize) throw new ArgumentOutOfRangeException(nameof(c), "The unit U+FFFF lies outside the bad-words filter's tables (U+0000 to U+FFFE)");
            return (_bits[c >> 6] & (1UL << c)) != 0;
        }

        public void Clear() => Array.Clear(_bits);

        public void Set(char c)
        {
            if (c >= TableSize) throw new ArgumentOutOfRangeException(nameof(c), "The unit U+FFFF lies outside the bad-words filter's tables (U+0000 to U+FFFE)");
            _bits[c >> 6] |= 1UL << c;
        }
    }
}
