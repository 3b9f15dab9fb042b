/*
 * Checks the FlatBuffers accessors and builders for the game and language config tables. Two tests
 * build the same data here and through FlatcGeneratedCode, then require identical bytes and
 * identical text dumps, so the builders and dumpers in this class must make the same calls in the
 * same order as the driver there. The remaining tests need no external tool and cover edge cases
 * of the format: missing vectors, default values, empty against absent strings, size prefixes and
 * the different ways to build a vector.
 */
using System.Text;
using Google.FlatBuffers;

namespace Kelvo.Tests.Scripts.ConfigTables;

public sealed class ConfigTableTests
{
    /// <summary>
    /// Builds n entries with IDs from 100 up, AdsTestMode equal to the index, and eleven strings
    /// named by entry and position. The strings are created before their table because FlatBuffers
    /// does not allow one object to be started inside another. String 0 also carries Chinese
    /// characters, so UTF-8 encoding is compared too. Any change here has to be repeated in the
    /// driver's BuildGame, or the byte comparison fails.
    /// </summary>
    private static byte[] BuildGame(int n)
    {
        var b = new FlatBufferBuilder(64);
        var items = new Offset<SingleGameConfigData>[n];
        for (var i = 0; i < n; i++)
        {
            var s = new StringOffset[11];
            for (var k = 0; k < 11; k++) s[k] = b.CreateString("s" + i + "_" + k + (k == 0 ? " 中文" : ""));
            items[i] = SingleGameConfigData.CreateSingleGameConfigData(b, 100 + i, s[0], s[1], s[2], s[3], i, s[4], s[5], s[6], s[7], s[8], s[9], s[10]);
        }
        var vec = GameConfig.CreateDataVector(b, items);
        GameConfig.FinishGameConfigBuffer(b, GameConfig.CreateGameConfig(b, vec));
        return b.SizedByteArray();
    }

    /// <summary>
    /// Writes the entry count, then one line per entry with fields split by '|'. Only the last
    /// string is spelled "&lt;null&gt;" when absent; the other strings would append nothing, so
    /// there an absent one looks the same as an empty one.
    /// </summary>
    private static string DumpGame(byte[] bytes)
    {
        var root = GameConfig.GetRootAsGameConfig(new ByteBuffer(bytes));
        var sb = new StringBuilder("count=" + root.DataLength + "\n");
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            sb.Append(d.ID).Append('|').Append(d.ConfigIdentifer).Append('|').Append(d.TalkingDataId).Append('|').Append(d.UADiOSId)
                .Append('|').Append(d.UADAndroidId).Append('|').Append(d.AdsTestMode).Append('|').Append(d.AdmobiOSAdUnitId)
                .Append('|').Append(d.AdmobAndroidAdUnitId).Append('|').Append(d.ToponAppKey).Append('|').Append(d.ToponAndroidAppId)
                .Append('|').Append(d.ToponAndroidRewardVideoId).Append('|').Append(d.ToponiOSAppId).Append('|').Append(d.ToponiosRewardVideoId ?? "<null>")
                .Append('\n');
        }
        return sb.ToString();
    }

    private static string DumpLanguage(byte[] bytes)
    {
        var root = LanguageConfig.GetRootAsLanguageConfig(new ByteBuffer(bytes));
        var sb = new StringBuilder("count=" + root.DataLength + "\n");
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            sb.Append(d.ID).Append('|').Append(d.Chinese ?? "<null>").Append('|').Append(d.English ?? "<null>").Append('\n');
        }
        return sb.ToString();
    }

    [Fact]
    public void GameConfigBuffersAgreeWithFlatcGeneratedCode()
    {
        var ours = BuildGame(3);
        var theirs = (byte[])FlatcGeneratedCode.Call("BuildGame", 3)!;

        // Equal bytes prove the writers agree; the dump of our buffer through the flatc code then
        // checks reading across the two.
        Assert.Equal(theirs, ours);
        var expected = DumpGame(theirs);
        Assert.Equal(expected, (string)FlatcGeneratedCode.Call("DumpGame", ours)!);
        // Entry 0 has ID 100, then strings 0 to 3, then AdsTestMode 0, then string 4, which shows
        // the integer sits in the middle of the strings.
        Assert.StartsWith("count=3\n100|s0_0 中文|s0_1|s0_2|s0_3|0|s0_4|", expected);
        // The last entry has i = 2 and its last string k = 10.
        Assert.EndsWith("|s2_10\n", expected);
    }

    [Fact]
    public void LanguageConfigBuffersAgreeWithFlatcGeneratedCode()
    {
        var b = new FlatBufferBuilder(64);
        var zh = b.CreateString("你好");
        var en = b.CreateString("hello");
        var first = SingleLanguageConfigData.CreateSingleLanguageConfigData(b, 1, zh, en);
        // The second entry is built field by field with nothing but an ID, so both its strings are
        // absent and are dumped as "<null>".
        SingleLanguageConfigData.StartSingleLanguageConfigData(b);
        SingleLanguageConfigData.AddID(b, 2);
        var second = SingleLanguageConfigData.EndSingleLanguageConfigData(b);
        var vec = LanguageConfig.CreateDataVector(b, new[] { first, second });
        LanguageConfig.FinishLanguageConfigBuffer(b, LanguageConfig.CreateLanguageConfig(b, vec));
        var ours = b.SizedByteArray();
        var theirs = (byte[])FlatcGeneratedCode.Call("BuildLanguage")!;

        Assert.Equal(theirs, ours);
        Assert.Equal("count=2\n1|你好|hello\n2|<null>|<null>\n", DumpLanguage(theirs));
        Assert.Equal(DumpLanguage(theirs), (string)FlatcGeneratedCode.Call("DumpLanguage", ours)!);
    }

    [Fact]
    public void AGameConfigWithoutDataHasNoElements()
    {
        var b = new FlatBufferBuilder(16);
        // The table is closed without its data field, which differs from holding an empty vector;
        // the length must read as 0 and an element as null, not throw.
        GameConfig.StartGameConfig(b);
        GameConfig.FinishGameConfigBuffer(b, GameConfig.EndGameConfig(b));
        var root = GameConfig.GetRootAsGameConfig(new ByteBuffer(b.SizedByteArray()));

        Assert.Equal(0, root.DataLength);
        Assert.Null(root.Data(0));
        GameConfig.ValidateVersion();
    }

    [Fact]
    public void ZeroIntegersAreNotWrittenAndReadBackAsZero()
    {
        static (byte[] Bytes, SingleGameConfigData View) Build(bool force)
        {
            // ForceDefaults makes the builder store fields that equal their default. Without it a
            // zero is left out and the reader supplies the default, so the plain buffer is shorter
            // though both read back as 0.
            var b = new FlatBufferBuilder(16) { ForceDefaults = force };
            SingleGameConfigData.StartSingleGameConfigData(b);
            SingleGameConfigData.AddID(b, 0);
            SingleGameConfigData.AddAdsTestMode(b, 0);
            // This table is itself the root, so the general Finish is used with its raw offset.
            b.Finish(SingleGameConfigData.EndSingleGameConfigData(b).Value);
            var bytes = b.SizedByteArray();
            return (bytes, SingleGameConfigData.GetRootAsSingleGameConfigData(new ByteBuffer(bytes)));
        }

        var (plain, view) = Build(false);
        var (forced, forcedView) = Build(true);
        Assert.True(plain.Length < forced.Length);
        Assert.Equal(0, view.ID);
        Assert.Equal(0, view.AdsTestMode);
        Assert.Equal(0, forcedView.ID);
        Assert.Equal(0, forcedView.AdsTestMode);
    }

    [Fact]
    public void EmptyAndAbsentStringsDiffer()
    {
        var b = new FlatBufferBuilder(16);
        var empty = b.CreateString("");
        // The English argument is omitted, which leaves the field out, whereas the empty Chinese
        // string is stored with length 0.
        var offset = SingleLanguageConfigData.CreateSingleLanguageConfigData(b, 5, empty);
        b.Finish(offset.Value);
        var view = SingleLanguageConfigData.GetRootAsSingleLanguageConfigData(new ByteBuffer(b.SizedByteArray()));

        Assert.Equal(5, view.ID);
        Assert.Equal("", view.Chinese);
        // A stored empty string gives a segment of zero bytes; an absent one gives null.
        Assert.Equal(0, view.GetChineseBytes()!.Value.Count);
        Assert.Empty(view.GetChineseArray());
        Assert.Null(view.English);
        Assert.Null(view.GetEnglishBytes());
        Assert.Null(view.GetEnglishArray());
    }

    [Fact]
    public void SizePrefixedBuffersBeginWithTheirLength()
    {
        var b = new FlatBufferBuilder(16);
        var id = b.CreateString("id");
        var item = SingleGameConfigData.CreateSingleGameConfigData(b, 9, id);
        var vec = GameConfig.CreateDataVectorBlock(b, new[] { item });
        GameConfig.FinishSizePrefixedGameConfigBuffer(b, GameConfig.CreateGameConfig(b, vec));
        var bytes = b.SizedByteArray();

        // The four-byte prefix counts the bytes after itself, hence the minus 4. FlatBuffers
        // stores it little-endian, and BitConverter reads in the machine's own order.
        Assert.Equal(bytes.Length - 4, BitConverter.ToInt32(bytes, 0));
        // The root offset is read at the buffer's position, so the prefix has to be skipped first.
        var bb = new ByteBuffer(bytes) { Position = 4 };
        var root = GameConfig.GetRootAsGameConfig(bb);
        Assert.Equal(1, root.DataLength);
        Assert.Equal("id", root.Data(0)!.Value.ConfigIdentifer);
        Assert.Equal(9, root.Data(0)!.Value.ID);

        // Without the prefix the buffer begins with the root offset itself.
        var unprefixed = new FlatBufferBuilder(16);
        var id2 = unprefixed.CreateString("id");
        var item2 = SingleGameConfigData.CreateSingleGameConfigData(unprefixed, 9, id2);
        var vec2 = GameConfig.CreateDataVector(unprefixed, new[] { item2 });
        GameConfig.FinishGameConfigBuffer(unprefixed, GameConfig.CreateGameConfig(unprefixed, vec2));
        var plainBytes = unprefixed.SizedByteArray();
        Assert.Equal(bytes.Length - 4, plainBytes.Length);
        Assert.Equal(BitConverter.ToInt32(bytes, 4), BitConverter.ToInt32(plainBytes, 0));
        // Past the prefix both buffers are the same, although one vector was made as a block and
        // the other element by element.
        Assert.Equal(bytes[4..], plainBytes);
    }

    [Fact]
    public void BlockVectorsEqualElementByElementVectors()
    {
        byte[] Build(bool block)
        {
            var b = new FlatBufferBuilder(16);
            // CreateString is evaluated as an argument, so each string is finished before its
            // table starts. ToArray runs all these builder calls before the vector is begun.
            var items = Enumerable.Range(1, 5).Select(i => SingleGameConfigData.CreateSingleGameConfigData(b, i, b.CreateString("c" + i))).ToArray();
            var vec = block ? GameConfig.CreateDataVectorBlock(b, items) : GameConfig.CreateDataVector(b, items);
            GameConfig.FinishGameConfigBuffer(b, GameConfig.CreateGameConfig(b, vec));
            return b.SizedByteArray();
        }

        Assert.Equal(Build(false), Build(true));
        // IDs run from 1 to 5, so index 4 holds "c5".
        Assert.Equal("c5", GameConfig.GetRootAsGameConfig(new ByteBuffer(Build(true))).Data(4)!.Value.ConfigIdentifer);
    }

    [Fact]
    public void VectorsBuiltElementByElementMatchTheCreators()
    {
        var b = new FlatBufferBuilder(16);
        var items = new[]
        {
            SingleLanguageConfigData.CreateSingleLanguageConfigData(b, 1),
            SingleLanguageConfigData.CreateSingleLanguageConfigData(b, 2),
        };
        LanguageConfig.StartDataVector(b, items.Length);
        // FlatBuffers fills its buffer from the end towards the start, so elements are added last
        // to first: ID 2 goes in first, and ID 1 is then read at index 0. The number added must
        // match the length given to StartDataVector.
        for (var i = items.Length - 1; i >= 0; i--) b.AddOffset(items[i].Value);
        var vec = b.EndVector();
        LanguageConfig.StartLanguageConfig(b);
        LanguageConfig.AddData(b, vec);
        LanguageConfig.FinishLanguageConfigBuffer(b, LanguageConfig.EndLanguageConfig(b));
        Assert.Equal("count=2\n1|<null>|<null>\n2|<null>|<null>\n", DumpLanguage(b.SizedByteArray()));
    }
}
