using System.Reflection;
using Engine;
using Kelvo;
using Tests;

namespace Kelvo.Tests.KelvoEngine.Utils;

public sealed class BadWordsDetectionTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Init(params string[] words) => BadWordsDetection.Init(words.ToList());

    private static T Static<T>(string name) =>
        (T)typeof(BadWordsDetection).GetField(name, BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!;

    [Theory]
    // With the single word abc, skip units inside the word stay where they were.
    [InlineData(new[] { "abc" }, "xa-b.c!y", "x#-#.#!y")]
    [InlineData(new[] { "abc" }, "ABC", "###")]
    [InlineData(new[] { "ABC" }, "abc", "###")]
    [InlineData(new[] { "abc" }, "aBc and A B C", "### and # # #")]
    // Shortest match: only the first two units of abcd.
    [InlineData(new[] { "ab", "abcd" }, "abcd", "##cd")]
    // One-unit word beats every longer word at its start.
    [InlineData(new[] { "a", "abc" }, "abc", "#bc")]
    // Overlapping matches mask their union.
    [InlineData(new[] { "ab", "bc" }, "abc", "###")]
    [InlineData(new[] { "abc", "cd" }, "abcd", "####")]
    // Words of five units and more: at the text's end, cut short by it, sharing their first units.
    [InlineData(new[] { "abcde" }, "xyabcde", "xy#####")]
    [InlineData(new[] { "abcde" }, "xyabcd", "xyabcd")]
    [InlineData(new[] { "abcd", "abcde" }, "abcde", "####e")]
    [InlineData(new[] { "abcdex", "abcdey" }, "abcdey abcdez", "###### abcdez")]
    [InlineData(new[] { "abcdefgh" }, "abcdefg abcdefgh", "abcdefg ########")]
    [InlineData(new[] { "傻瓜" }, "你是傻，瓜吗", "你是#，#吗")]
    [InlineData(new[] { "傻瓜" }, "傻傻瓜瓜", "傻##瓜")]
    [InlineData(new[] { "abc" }, "ab", "ab")]
    [InlineData(new[] { "abc" }, "", "")]
    [InlineData(new[] { "abc" }, "-,.", "-,.")]
    // Greek letters are skipped (the final sigma is not), so are spaces and CJK punctuation.
    [InlineData(new[] { "ab" }, "aαb", "#α#")]
    [InlineData(new[] { "ab" }, "a\u03C2b", "a\u03C2b")]
    [InlineData(new[] { "ab" }, "a\u250Fb", "a\u250Fb")]
    [InlineData(new[] { "ab" }, "a\u2510b", "#\u2510#")]
    [InlineData(new[] { "ab" }, "a\u3000b", "a\u3000b")] // the ideographic space is not in the set
    [InlineData(new[] { "ab" }, "a\u3001b", "#\u3001#")]
    public void Filter_masks_the_units_of_found_words(string[] words, string text, string expected)
    {
        Init(words);
        Assert.Equal(expected, BadWordsDetection.Filter(text, '#'));
        Assert.Equal(expected != text, BadWordsDetection.IsExistBadWords(text));
        Assert.Equal(text.Length, BadWordsDetection.Filter(text).Length);
    }

    [Fact]
    public void The_default_mask_is_the_asterisk_and_other_units_keep_their_case()
    {
        Init("abc");
        Assert.Equal("X***Y", BadWordsDetection.Filter("XaBcY"));
        Assert.True(BadWordsDetection.IsExistBadWords("xa-b.c!y"));
    }

    [Fact]
    public void Words_are_trimmed_and_entries_of_skip_units_or_white_space_are_ignored()
    {
        Init(",", "   ", " \t", "  a-b  ", "…");
        Assert.Equal("屏蔽词数量: 5", _host.Messages(LogType.Log).Last());
        Assert.Single(Static<HashSet<string>>("badWordSet"));
        Assert.Equal(",,x#-#", BadWordsDetection.Filter(",,xa-b", '#'));
        Assert.False(BadWordsDetection.IsExistBadWords(", \t…"));
    }

    [Fact]
    public void Init_with_no_words_logs_the_error_line_and_changes_nothing()
    {
        BadWordsDetection.Init(new List<string>());
        BadWordsDetection.Init(null);
        Assert.Equal(new[] { "屏蔽字加载失败", "屏蔽字加载失败" }, _host.Errors);
        // Not even the skip set is filled yet: nothing is skipped and nothing found.
        Assert.False(BadWordsDetection.IsExistBadWords("a-b"));
        Assert.Equal("a-b", BadWordsDetection.Filter("a-b"));

        Init("ab");
        BadWordsDetection.Init(new List<string>());
        Assert.Equal("#-#", BadWordsDetection.Filter("a-b", '#'));
    }

    [Fact]
    public void Before_any_Init_nothing_is_found()
    {
        foreach (var text in new[] { "", "abc", "傻瓜", "a-b.c", "\uD83D\uDE00" })
        {
            Assert.False(BadWordsDetection.IsExistBadWords(text));
            Assert.Equal(text, BadWordsDetection.Filter(text));
        }
    }

    [Fact]
    public void A_second_Init_merges_its_words()
    {
        Init("ab");
        Init("cd");
        Assert.Equal("##x##", BadWordsDetection.Filter("abxcd", '#'));
        Assert.Equal(new[] { "屏蔽词数量: 1", "屏蔽词数量: 1" }, _host.Messages(LogType.Log).TakeLast(2));
    }

    [Fact]
    public void A_word_of_300_units_caps_its_length_at_255_and_is_still_found()
    {
        var word = string.Concat(Enumerable.Range(0, 300).Select(i => (char)('a' + i % 26)));
        Init(word);
        Assert.Equal(255, Static<byte[]>("maxLength_StartWithKey")['a']);
        Assert.True(BadWordsDetection.IsExistBadWords("xx" + word + "yy"));
        Assert.Equal("xx" + new string('#', 300) + "yy", BadWordsDetection.Filter("xx" + word + "yy", '#'));
        Assert.False(BadWordsDetection.IsExistBadWords(word[..299]));
    }

    [Fact]
    public void Long_words_use_the_shared_position_bit_from_the_eighth_unit_on()
    {
        Init("abcdefghij");
        var positions = Static<byte[]>("charPos_InAllBadWords");
        Assert.Equal(1 << 0, positions['a']);
        Assert.Equal(1 << 6, positions['g']);
        Assert.Equal(1 << 7, positions['h']);
        Assert.Equal(1 << 7, positions['j']);
        Assert.Equal(1 << 7, Static<byte[]>("lengths_StartWithKey")['a']);
        Assert.Equal(10, Static<byte[]>("maxLength_StartWithKey")['a']);
        Assert.True(BadWordsDetection.IsExistBadWords("ABCDEFGHIJ"));
        Assert.False(BadWordsDetection.IsExistBadWords("abcdefghi"));
    }

    [Fact]
    public void Lower_casing_never_changes_a_length()
    {
        // U+0130 lower-cases to two units in some cultures; here it stays one unit.
        Init("\u0130x");
        Assert.Equal("##", BadWordsDetection.Filter("\u0130x", '#'));
        Init("straße");
        Assert.Equal("######", BadWordsDetection.Filter("STRAßE", '#'));
    }

    [Fact]
    public void Surrogate_halves_are_units_like_any_other()
    {
        Init("\uD83D\uDE00");
        Assert.Equal("a##b", BadWordsDetection.Filter("a\uD83D\uDE00b", '#'));
        Assert.False(BadWordsDetection.IsExistBadWords("\uD83D\uDE01"));
    }

    [Fact]
    public void Null_texts_and_entries_raise_null_reference()
    {
        Assert.Throws<NullReferenceException>(() => BadWordsDetection.IsExistBadWords(null!));
        Assert.Throws<NullReferenceException>(() => BadWordsDetection.Filter(null!));

        Assert.Throws<NullReferenceException>(() => BadWordsDetection.Init(new List<string> { "ab", null!, "cd" }));
        Assert.True(BadWordsDetection.IsExistBadWords("ab"));
        Assert.False(BadWordsDetection.IsExistBadWords("cd"));
    }

    [Fact]
    public void The_unit_U_FFFF_raises_a_range_error_and_earlier_words_stay()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => BadWordsDetection.IsExistBadWords("a\uFFFF"));
        Assert.Throws<ArgumentOutOfRangeException>(() => BadWordsDetection.Init(new List<string> { "ab", "c\uFFFF", "cd" }));
        Assert.True(BadWordsDetection.IsExistBadWords("ab"));
        Assert.False(BadWordsDetection.IsExistBadWords("cd"));
        Assert.Throws<ArgumentOutOfRangeException>(() => BadWordsDetection.IsExistBadWords("x\uFFFF"));
        Assert.Throws<ArgumentOutOfRangeException>(() => BadWordsDetection.Filter("ab\uFFFF"));
        Assert.Equal("\uFFFE##", BadWordsDetection.Filter("\uFFFEab", '#')); // the last unit inside the tables
    }

    [Fact]
    public void The_tables_have_65535_entries()
    {
        Assert.Equal(65535, Static<byte[]>("charPos_InAllBadWords").Length);
        Assert.Equal(65535, Static<byte[]>("lengths_StartWithKey").Length);
        Assert.Equal(65535, Static<byte[]>("maxLength_StartWithKey").Length);
    }

    /// <summary>The skip set, block by block, as the filter documents it.</summary>
    private static IEnumerable<int> DocumentedSkipSet()
    {
        static IEnumerable<int> R(int from, int to) => Enumerable.Range(from, to - from + 1);
        return new[] { 0x09, 0x0A, 0x0D }
            .Concat(R(0x20, 0x2F)).Concat(R(0x3A, 0x40)).Concat(R(0x5B, 0x60)).Concat(R(0x7B, 0x7E))
            .Concat(new[] { 0xA4, 0xA7, 0xA8, 0xB0, 0xB1, 0xB7, 0xD7, 0xF7, 0x2C9 })
            .Concat(R(0x391, 0x3A1)).Concat(R(0x3A3, 0x3A9)).Concat(R(0x3B1, 0x3C1)).Concat(R(0x3C3, 0x3C9))
            .Concat(new[] { 0x2014, 0x2015, 0x2016, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2030, 0x203B, 0x20AC, 0x2103, 0x2116 })
            .Concat(R(0x2160, 0x216B)).Concat(R(0x2190, 0x2193))
            .Concat(new[] { 0x2208, 0x220F, 0x2211, 0x221A, 0x221D, 0x221E, 0x2220, 0x2225 }).Concat(R(0x2227, 0x222B))
            .Concat(new[] { 0x222E }).Concat(R(0x2234, 0x2237))
            .Concat(new[] { 0x223D, 0x2248, 0x224C, 0x2260, 0x2261, 0x2264, 0x2265, 0x226E, 0x226F, 0x2299, 0x22A5, 0x2312 })
            .Concat(R(0x2500, 0x250E)).Concat(R(0x2510, 0x254B))
            .Concat(new[] { 0x25A0, 0x25A1, 0x25B2, 0x25B3, 0x25C6, 0x25C7, 0x25CB, 0x25CE, 0x25CF, 0x2605, 0x2606, 0x2640, 0x2642 })
            .Concat(R(0x3001, 0x3003)).Concat(new[] { 0x3005 }).Concat(R(0x3008, 0x3011)).Concat(R(0x3013, 0x3017))
            .Concat(new[] { 0xFE3F }).Concat(R(0xFF01, 0xFF03)).Concat(R(0xFF06, 0xFF09)).Concat(R(0xFF0B, 0xFF0F))
            .Concat(R(0xFF1A, 0xFF20)).Concat(R(0xFF3B, 0xFF3D)).Concat(new[] { 0xFF3F, 0xFF40 }).Concat(R(0xFF5B, 0xFF5E))
            .Concat(new[] { 0xFFE3, 0xFFE5 });
    }

    [Fact]
    public void The_skip_set_is_exactly_the_documented_units()
    {
        var documented = DocumentedSkipSet().ToHashSet();
        Assert.Equal(290, documented.Count);
        var list = Static<string>("toSkipList");
        Assert.Equal(documented.Order(), list.Select(c => (int)c).Distinct().Order());

        // Behaviour, unit by unit over the whole table: a skip unit between the two units of a word
        // leaves it found; any other unit breaks it.
        Init("q\u4E01");
        var text = new char[3];
        text[0] = 'q';
        text[2] = '\u4E01';
        for (var u = 0; u < 0xFFFF; u++)
        {
            text[1] = (char)u;
            var s = new string(text);
            var lower = char.ToLowerInvariant((char)u);
            if (lower == 'q' || lower == '\u4E01') continue;
            Assert.True(documented.Contains(u) == BadWordsDetection.IsExistBadWords(s), $"U+{u:X4}");
        }
        foreach (var left in new[] { 0x03C2, 0x250F, 0x3000, 0x3004, 0x3012, 0xFF04, 0xFF05, 0xFF0A, 0xFF3E, 0xFF41, 0xFFE4, 0x00A0, 0x3A2 })
            Assert.DoesNotContain(left, documented);
    }

    /// <summary>
    /// The filter's rules written out plainly (remove the skip units, find the shortest word at every
    /// start, mask, put the skip units back), to compare the filter with on random data.
    /// </summary>
    private sealed class PlainFilter
    {
        private readonly HashSet<int> _skip = DocumentedSkipSet().ToHashSet();
        private readonly HashSet<string> _words = new(StringComparer.Ordinal);
        private readonly int _longest;

        public PlainFilter(IEnumerable<string> words)
        {
            foreach (var w in words)
            {
                var kept = new string(w.Trim().Where(c => !_skip.Contains(c)).ToArray());
                if (kept.Length > 0) _words.Add(Lower(kept));
            }
            _longest = _words.Max(w => w.Length);
        }

        private static string Lower(string s) => new(s.Select(char.ToLowerInvariant).ToArray());

        private List<(int Start, int Length)> Matches(string kept)
        {
            var lower = Lower(kept);
            var found = new List<(int, int)>();
            for (var cur = 0; cur < lower.Length; cur++)
            {
                for (var len = 1; len <= _longest && cur + len <= lower.Length; len++)
                {
                    if (!_words.GetAlternateLookup<ReadOnlySpan<char>>().Contains(lower.AsSpan(cur, len))) continue;
                    found.Add((cur, len));
                    break;
                }
            }
            return found;
        }

        public string Filter(string text, char mask)
        {
            var removed = new List<(int Index, char Unit)>();
            var kept = new System.Text.StringBuilder();
            for (var i = 0; i < text.Length; i++)
            {
                if (_skip.Contains(text[i])) removed.Add((i, text[i]));
                else kept.Append(text[i]);
            }
            var buffer = new System.Text.StringBuilder(kept.ToString());
            foreach (var (start, length) in Matches(kept.ToString()))
                for (var k = start; k < start + length; k++) buffer[k] = mask;
            foreach (var (index, unit) in removed) buffer.Insert(index, unit);
            return buffer.ToString();
        }

        public bool Exists(string text) => Matches(new string(text.Where(c => !_skip.Contains(c)).ToArray())).Count > 0;
    }

    [Theory]
    [InlineData(1, "abAB傻瓜笨蛋-. ，α\u03C2", 12)]
    [InlineData(2, "abAB傻瓜笨蛋-. ，α\u03C2", 12)]
    [InlineData(3, "abAB傻瓜笨蛋-. ，α\u03C2", 12)]
    [InlineData(4, "abAB傻瓜笨蛋-. ，α\u03C2", 12)]
    [InlineData(5, "abcdefghijklmnopqrstuvwxyzABC中文字词语句话说讲-. ", 3000)]
    [InlineData(6, "abcdeABCDE19-. 中文", 40)]
    public void Matches_the_plain_rules_on_random_words_and_texts(int seed, string alphabet, int wordCount)
    {
        var rng = new Random(seed);
        string Random(int min, int max) => new(Enumerable.Range(0, rng.Next(min, max + 1)).Select(_ => alphabet[rng.Next(alphabet.Length)]).ToArray());
        var words = Enumerable.Range(0, wordCount).Select(_ => Random(wordCount > 100 ? 2 : 1, 5)).Where(w => w.Trim().Length > 0).ToList();
        words.Add(new string('a', 9));
        words.Add("bbbbbbb傻");
        Init(words.ToArray());
        var plain = new PlainFilter(words);
        for (var i = 0; i < 400; i++)
        {
            var text = Random(0, 40);
            Assert.Equal(plain.Filter(text, '#'), BadWordsDetection.Filter(text, '#'));
            Assert.Equal(plain.Exists(text), BadWordsDetection.IsExistBadWords(text));
        }
    }

    [Theory]
    [InlineData(7, 1)]
    [InlineData(8, 40)]
    [InlineData(9, 300)]
    public void Matches_the_plain_rules_on_long_texts_with_words_across_any_point(int seed, int longWord)
    {
        // Texts of thousands of units, with runs of skip units between the units of words, so that
        // matches begin and end everywhere in the text, also far beyond its first few thousand units.
        const string alphabet = "abcdefghijklmnopqrstuvwxyzABC傻瓜笨蛋中文字词语句话说讲-. ，α\u03C2";
        var rng = new Random(seed);
        string Random(int min, int max) => new(Enumerable.Range(0, rng.Next(min, max + 1)).Select(_ => alphabet[rng.Next(alphabet.Length)]).ToArray());
        var words = Enumerable.Range(0, 60).Select(_ => Random(3, 9)).Where(w => w.Trim().Length > 0).ToList();
        words.Add(string.Concat(Enumerable.Range(0, longWord).Select(i => i % 7 == 3 ? "-" : ((char)('a' + i % 3)).ToString())) + "中");
        Init(words.ToArray());
        var plain = new PlainFilter(words);
        // The plain rules try every length up to the longest word at every start: fewer texts for a long one.
        for (var i = 0; i < (longWord > 100 ? 3 : 12); i++)
        {
            var text = new System.Text.StringBuilder();
            while (text.Length < 9000)
            {
                if (rng.Next(3) == 0) text.Append(words[rng.Next(words.Count)]);
                else if (rng.Next(40) == 0) text.Append(' ', rng.Next(1, 300));
                else text.Append(Random(1, 30));
            }
            var s = text.ToString();
            Assert.Equal(plain.Filter(s, '#'), BadWordsDetection.Filter(s, '#'));
            Assert.Equal(plain.Exists(s), BadWordsDetection.IsExistBadWords(s));
            var clean = plain.Filter(s, '#').Replace('#', 'z');
            Assert.Equal(plain.Exists(clean), BadWordsDetection.IsExistBadWords(clean));
            // A word found early does not hide a unit outside the tables far behind it.
            Assert.Throws<ArgumentOutOfRangeException>(() => BadWordsDetection.IsExistBadWords(words[0] + s + "\uFFFF"));
        }
    }

    [Theory]
    [InlineData((1 << 18) - 1)]
    [InlineData(1 << 18)]
    [InlineData((1 << 18) + 17)]
    public void Matches_the_plain_rules_on_texts_long_enough_to_be_copied_past_the_cache(int length)
    {
        // Long texts are copied into their result in aligned runs with stores that bypass the cache:
        // the units around each run, and the words masked anywhere in it, come out as for short texts.
        // Pieces are joined by a unit no word holds, so each piece's matches stay inside it.
        var words = new[] { "傻瓜", "abc", "xyzzy1", "b-c" };
        Init(words);
        var plain = new PlainFilter(words);
        const string alphabet = "abcxyz1傻瓜中文-. ，";
        var rng = new Random(length);
        var pieces = new List<string>();
        for (var used = 0; used < length; )
        {
            used += pieces.Count > 0 ? 1 : 0;
            var piece = new string(Enumerable.Range(0, Math.Min(rng.Next(1, 40), length - used)).Select(_ => alphabet[rng.Next(alphabet.Length)]).ToArray());
            pieces.Add(piece);
            used += piece.Length;
        }
        var text = string.Join("q", pieces);
        Assert.Equal(length, text.Length);
        Assert.Equal(string.Join("q", pieces.Select(p => plain.Filter(p, '#'))), BadWordsDetection.Filter(text, '#'));
    }

    /// <summary>
    /// Units on both sides of every range the scan classifies sixteen at a time (ASCII letters, digits
    /// and punctuation, the CJK ideographs, the CJK and fullwidth punctuation, dashes and quotes), units it
    /// must look up (Greek, box drawing, Latin-1 capitals, fullwidth capitals, controls), surrogate halves.
    /// </summary>
    private const string EdgeUnits =
        "aAzZ09@[`{/:~ \t\u007F\u0000\u001F\u00C0\u00E0\u0130\u03A9\u03C9\u03C2\u0391\u2013\u2014\u2016\u2017\u2018\u2019"
        + "\u201A\u201B\u201C\u201D\u201E\u2025\u2026\u2027\u2160\u216C\u2500\u250F\u3000\u3001\u3003\u3004\u3012\u33FF"
        + "\u3400\u4E00\u50BB\u74DC\u9FFF\uA000\uFE3F\uFF00\uFF01\uFF03\uFF04\uFF05\uFF06\uFF09\uFF0A\uFF0B\uFF0F"
        + "\uFF10\uFF19\uFF1A\uFF20\uFF21\uFF3A\uFF41\uFFE5\uFFFE\uD83D\uDE00";

    [Fact]
    public void Matches_the_plain_rules_with_any_unit_at_any_lane_and_texts_around_vector_and_block_sizes()
    {
        var rng = new Random(10);
        string Random(string alphabet, int length) => new(Enumerable.Range(0, length).Select(_ => alphabet[rng.Next(alphabet.Length)]).ToArray());
        var words = Enumerable.Range(0, 80).Select(_ => Random(EdgeUnits, rng.Next(1, 4))).Where(w => w.Trim().Length > 0).ToList();
        words.AddRange(new[] { "ab", "傻瓜", "a\u00E0", "\u4E00z", "q\u9FFF", "\uFF41b" });
        Init(words.ToArray());
        var plain = new PlainFilter(words);
        void Check(string text)
        {
            Assert.Equal(plain.Filter(text, '#'), BadWordsDetection.Filter(text, '#'));
            Assert.Equal(plain.Exists(text), BadWordsDetection.IsExistBadWords(text));
        }

        // Every unit of the table, at every lane of a vector (the second of the text), between units that
        // make a word with it or across it.
        const string common = "ab傻瓜q\u4E00\u9FFFz，。 AB";
        for (var u = 0; u < 0xFFFF; u++)
        {
            var text = Random(common, 48).ToCharArray();
            var lane = 16 + u % 16;
            text[lane - 1] = "aq\u4E00"[u % 3];
            text[lane] = (char)u;
            text[lane + 1] = "b\u9FFFz"[u % 3];
            Check(new string(text));
        }

        // Runs of units the vectors know, broken by the others at every position, at lengths around the
        // vector's sixteen units and the scan's blocks of 2,048.
        foreach (var length in new[] { 1, 15, 16, 17, 31, 32, 33, 2031, 2047, 2048, 2049, 2064, 4095, 4096, 4097, 6000 })
        {
            for (var i = 0; i < (length > 100 ? 6 : 40); i++)
                Check(Random(rng.Next(3) == 0 ? EdgeUnits : common + EdgeUnits[rng.Next(EdgeUnits.Length)], length));
        }

        // U+FFFF anywhere raises, in a vector, behind one, in the last units of a block or after a word.
        foreach (var length in new[] { 1, 16, 17, 33, 2048, 2050, 4100 })
        {
            foreach (var at in new[] { 0, 1, 7, 8, 15, 16, length / 2, 2047, 2048, length - 1 }.Where(at => at < length))
            {
                var text = ("ab" + Random(common, length)).ToCharArray(0, length);
                text[at] = '\uFFFF';
                var s = new string(text);
                Assert.Throws<ArgumentOutOfRangeException>(() => BadWordsDetection.IsExistBadWords(s));
                Assert.Throws<ArgumentOutOfRangeException>(() => BadWordsDetection.Filter(s));
            }
        }
    }

    [Fact]
    public void Tables_start_empty_in_every_new_host()
    {
        Init("ab");
        using (new TestHost())
            Assert.False(BadWordsDetection.IsExistBadWords("ab"));
    }
}
