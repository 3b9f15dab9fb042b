/*
 * Saves values of many types through KelvoLocalSave and checks both the decrypted document text
 * and what loads back. Each entry carries a "__type" tag beside its value, and loading as object
 * relies on that tag to choose the type. Several tests save a second key afterwards, because a
 * later save carries the existing entries into a new version of the file and must not alter them.
 * The types declared first are the sample data for these tests.
 */
using System.Text;
using Tests;

namespace Kelvo.Tests.KelvoEngine.Data;

/// <summary>
/// The explicit number 7 lets a test see that the document stores the number and not the name.
/// </summary>
public enum Mood
{
    Calm = 1,
    Angry = 7,
}

public sealed class Inventory
{
    public List<string> Items = new();
    public Dictionary<string, int> Counts = new();
}

/// <summary>
/// The initializers fill every member, so a loader that added to existing collections instead of
/// replacing them would leave extra items behind.
/// </summary>
public sealed class Prefilled
{
    public List<string> Titles = new() { "novice" };
    public Dictionary<string, int> Counts = new() { ["gold"] = 10 };
    public Inventory Bag = new() { Items = { "stick" } };
    public int[] Slots = { 1, 2, 3 };
}

public sealed class Link
{
    public int N;
    public Link? Next;

    /// <summary>
    /// Builds from the tail, so the head has N = 1: Chain(3) gives 1, 2, 3. The length should be at
    /// least 1, as Chain(0) still returns one link.
    /// </summary>
    public static Link Chain(int length)
    {
        var head = new Link { N = length };
        for (var i = length - 1; i >= 1; i--) head = new Link { N = i, Next = head };
        return head;
    }

    /// <summary>
    /// Recurses once per link, so it would not end on a chain that loops.
    /// </summary>
    public int Count() => Next == null ? 1 : 1 + Next.Count();
}

public sealed class TypedValueTests : IDisposable
{
    private readonly TestHost _host = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case starts with its own host and
    /// a fresh Init.
    /// </summary>
    public TypedValueTests() => KelvoLocalSave.Init(true, "pw", "typed");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each row holds a value, its expected tag and its exact text in the document. The forms pin
    /// details such as the trailing zero of 1.50, the sign of -0, and NaN and infinity written as
    /// quoted strings.
    /// </summary>
    public static TheoryData<object, string, string> Primitives => new()
    {
        { true, "bool", "true" },
        { (byte)255, "byte", "255" },
        { (sbyte)-128, "sbyte", "-128" },
        { 'Q', "char", "\"Q\"" },
        { '\u201C', "char", "\"\\\u201C\"" },
        { 1.50m, "decimal", "1.50" },
        { 79228162514264337593543950335m, "decimal", "79228162514264337593543950335" },
        { 0.1, "double", "0.1" },
        { double.MaxValue, "double", "1.7976931348623157E+308" },
        { double.NaN, "double", "\"NaN\"" },
        { double.NegativeInfinity, "double", "\"-Infinity\"" },
        { -0.0, "double", "-0" },
        { 3.4028235E+38f, "float", "3.4028235E+38" },
        { 0.1f, "float", "0.1" },
        { int.MinValue, "int", "-2147483648" },
        { uint.MaxValue, "uint", "4294967295" },
        { long.MinValue, "long", "-9223372036854775808" },
        { ulong.MaxValue, "ulong", "18446744073709551615" },
        { (short)-32768, "short", "-32768" },
        { (ushort)65535, "ushort", "65535" },
    };

    private static string Document() =>
        Encoding.UTF8.GetString(global::Plugins.SaveFile.SaveCipher.Decrypt(File.ReadAllBytes(KelvoLocalSave.PATH), "pw"));

    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitivesHaveTheirTagAndFormAndSurviveLaterSaves(object value, string tag, string form)
    {
        // The static type is object here, so the tag has to come from the runtime type of the
        // value.
        KelvoLocalSave.Save<object>("v", value);
        // The newline after the form marks the end of the value, so a longer number that merely
        // starts with the expected digits does not match.
        Assert.Contains("\"__type\" : \"" + tag + "\",\n\t\t\"value\" : " + form + "\n", Document());

        // Copying the entry into the next version of the file keeps the value exactly.
        KelvoLocalSave.Save("later", "x");
        // The type is known only at run time, so the generic Load is closed by reflection; the
        // parameter list picks the overload that takes just a key.
        var typed = typeof(KelvoLocalSave).GetMethod(nameof(KelvoLocalSave.Load), new[] { typeof(string) })!
            .MakeGenericMethod(value.GetType()).Invoke(null, new object[] { "v" });
        Assert.Equal(value, typed);
        Assert.Equal(value, KelvoLocalSave.Load<object>("v"));
        // Equality treats 0.0 and -0.0 as the same, so only the bit comparison notices a lost
        // sign.
        if (value is double d) Assert.Equal(BitConverter.DoubleToInt64Bits(d), BitConverter.DoubleToInt64Bits((double)typed!));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void ListsMapsAndEnumsUseTheirFullTypeName()
    {
        KelvoLocalSave.Save("list", new List<string> { "a", "b\u201D" });
        KelvoLocalSave.Save("mood", Mood.Angry);
        KelvoLocalSave.Save("inv", new Inventory { Items = { "sword" }, Counts = { ["gold"] = 12 } });
        KelvoLocalSave.Save("empty", new Inventory());

        var doc = Document();
        Assert.Contains("\"__type\" : \"Kelvo.Tests.KelvoEngine.Data.Mood,Kelvo.Tests\",\n\t\t\"value\" : 7\n", doc);
        Assert.Contains("\"value\" : {\n\t\t\t\"Items\" : [\n\t\t\t\t\"sword\"\n\t\t\t],\n\t\t\t\"Counts\" : {\n\t\t\t\t\"gold\" : 12\n\t\t\t}\n\t\t}\n", doc);
        // Empty collections are written as [] and {} on one line, unlike filled ones, which are
        // spread over several.
        Assert.Contains("\"value\" : {\n\t\t\t\"Items\" : [],\n\t\t\t\"Counts\" : {}\n\t\t}\n", doc);

        Assert.Equal(new List<string> { "a", "b\u201D" }, KelvoLocalSave.Load<List<string>>("list"));
        Assert.Equal(Mood.Angry, KelvoLocalSave.Load<Mood>("mood"));
        var inv = KelvoLocalSave.Load<Inventory>("inv")!;
        Assert.Equal(new[] { "sword" }, inv.Items);
        Assert.Equal(12, inv.Counts["gold"]);
        // Nothing but the stored tag tells the loader that this is a list of strings.
        Assert.IsType<List<string>>(KelvoLocalSave.Load<object>("list"));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void MembersTheConstructorFillsLoadBackAsSavedNotMerged()
    {
        // The braces after Titles add to the list the constructor made, giving "novice" and
        // "hero". The other members are assigned anew, which drops their initial contents.
        var saved = new Prefilled
        {
            Titles = { "hero" },
            Counts = new Dictionary<string, int> { ["gems"] = 2 },
            Bag = new Inventory(),
            Slots = new[] { 7 },
        };
        KelvoLocalSave.Save("p", saved);

        // Loading and saving again many times keeps the object as it was.
        for (var i = 0; i < 3; i++) KelvoLocalSave.Save("p", KelvoLocalSave.Load<Prefilled>("p"));
        var loaded = KelvoLocalSave.Load<Prefilled>("p")!;

        Assert.Equal(new[] { "novice", "hero" }, loaded.Titles);
        Assert.Equal(new Dictionary<string, int> { ["gems"] = 2 }, loaded.Counts);
        Assert.Empty(loaded.Bag.Items);
        Assert.Equal(new[] { 7 }, loaded.Slots);
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// 255 links is the longest chain shown to be accepted; the next test has 256 refused.
    /// </summary>
    [Theory]
    [InlineData(65)]
    [InlineData(255)]
    public void DeeplyNestedValuesLoadBack(int length)
    {
        KelvoLocalSave.Save("chain", Link.Chain(length));
        // This save must carry the deep entry over, so the nesting is handled again and not just
        // in the first write.
        KelvoLocalSave.Save("other", "x");

        var loaded = KelvoLocalSave.Load<Link>("chain")!;
        Assert.Equal(length, loaded.Count());
        Assert.Equal(1, loaded.N);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void AValueTooDeepForTheReaderIsRefusedAndTheFileStaysReadable()
    {
        KelvoLocalSave.Save("k", "v");
        var before = File.ReadAllBytes(KelvoLocalSave.PATH);

        KelvoLocalSave.Save("chain", Link.Chain(256));

        // The refusal reaches the log as an error and is not thrown to the caller.
        Assert.Single(_host.Errors, e => e.StartsWith("KelvoLocalSave Save Exception: System.ArgumentException"));
        // Identical bytes show that the refused save did not rewrite the file at all.
        Assert.Equal(before, File.ReadAllBytes(KelvoLocalSave.PATH));
        Assert.Equal("v", KelvoLocalSave.Load<string>("k"));
        KelvoLocalSave.Save("j", "w");
        Assert.Equal("w", KelvoLocalSave.Load<string>("j"));
    }

    [Fact]
    public void AnEntryOfATypeThatNoLongerExistsIsKeptByLaterSaves()
    {
        const string gone = "{\n\t\"old\" : {\n\t\t\"__type\" : \"Game.RemovedData,GameScripts\",\n\t\t\"value\" : {\n\t\t\t\"A\" : 1\n\t\t}\n\t}\n}";
        // Puts in an entry whose type cannot be resolved, which a typed Save could not produce.
        KelvoLocalSave.SaveRawString(gone);

        KelvoLocalSave.Save("new", "x");

        Assert.Equal("x", KelvoLocalSave.Load<string>("new"));
        // The new entry is placed first, so the old document must follow unchanged, apart from its
        // opening brace, which [1..] leaves out.
        Assert.EndsWith(gone[1..], Document());
        Assert.Null(KelvoLocalSave.Load<object>("old"));
        Assert.Single(_host.Errors, e => e.StartsWith("KelvoLocalSave Load Exception: System.InvalidCastException"));
    }
}
