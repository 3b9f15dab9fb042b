/*
 * Tests which text SaveDocument.Parse accepts and how it fails on the rest. Accepted documents are
 * followed through Find and SaveTypes.FromNode to the final value, while broken ones must raise
 * SaveFormatException with a message that tells the cause. The last test changes real output of
 * SaveStore at random, to show that no other exception type gets out of Parse or Find.
 */
using System.Text;
using Plugins.SaveFile;
using Tests;

namespace Plugins.Tests.SaveFile;

public sealed class SaveDocumentReaderTests
{
    [Theory]
    [InlineData("{\"a\":{\"__type\":\"string\",\"value\":\"x\"}}", "x")]
    [InlineData(" \r\n\t{ \"a\" : { \"__type\" : \"string\" , \"value\" : \"x\" } }", "x")]
    [InlineData("{\"a\":{\"__type\":\"string\",\"value\":\"x\u201D}}", "x")]
    [InlineData("{\"a\":{\"__type\":\"string\",\"value\":\"x\u201C}}", "x")]
    [InlineData("{\"a\":{\"__type\":\"string\",\"value\":\"\\q\\u0041\\\"\"}}", "qu0041\"")]
    [InlineData("{\"a\":{\"__type\":\"string\",\"value\":\"\\b\\f\\n\\r\\t\"}}", "\b\f\n\r\t")]
    [InlineData("{\"a\":{\"__type\":\"string\",\"value\":null}}", null)]
    [InlineData("{\"a\":{\"__type\":\"string\",\"value\":\"first\"},\"a\":{\"__type\":\"string\",\"value\":\"second\"}}", "first")]
    public void ReadsByTheFileRules(string document, string? expected)
    {
        var entry = SaveDocument.Parse(document).Find("a")!;
        Assert.Equal("string", entry.TypeTag);
        Assert.Equal(expected, SaveTypes.FromNode(entry.Value, typeof(string)));
    }

    /// <summary>
    /// Whitespace may come before the brace, but a byte-order mark may not, so a caller has to
    /// strip it first.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("[1]")]
    [InlineData("plain words")]
    [InlineData("\uFEFF{}")]
    public void ContentThatDoesNotBeginWithABraceIsNotADocument(string content)
    {
        var e = Assert.Throws<SaveFormatException>(() => SaveDocument.Parse(content));
        Assert.Contains("not a save document", e.Message);
    }

    /// <summary>
    /// The text ends inside a key, right after a backslash with nothing to escape, and inside a
    /// value whose closing braces count as string text.
    /// </summary>
    [Theory]
    [InlineData("{\"a")]
    [InlineData("{\"a\":\"b\\")]
    [InlineData("{\"a\":{\"__type\":\"string\",\"value\":\"never closed}}")]
    public void AStringThatReachesTheEndIsAFormatError(string content)
    {
        var e = Assert.Throws<SaveFormatException>(() => SaveDocument.Parse(content));
        Assert.Contains("reaches the end", e.Message);
    }

    [Fact]
    public void DeepNestingIsRefusedWithoutOverflowingTheStack()
    {
        // A stack overflow cannot be caught in .NET and would end the whole test run, so the
        // reader has to refuse the depth itself.
        var deep = "{\"a\":" + new string('[', 100_000);
        Assert.Throws<SaveFormatException>(() => SaveDocument.Parse(deep));
    }

    /// <summary>Mutated documents: every outcome is either a document or a <see cref="SaveFormatException"/>.</summary>
    [Fact]
    public void MutatedDocumentsFailOnlyWithFormatErrors()
    {
        using var dir = new TempFolder("kelvo-savefile-");
        var path = Path.Combine(dir.Path, "save");
        // The four saves share one path and together give the text curly quotes, escapes, an
        // exponent, a list and a null. Null settings are passed, and the file is then read back as
        // text.
        SaveStore.Save("text", "a \u201Cquoted\u201D / \"value\"\t\\", path, null);
        SaveStore.Save("n", 12345, path, null);
        SaveStore.Save("list", new List<double> { 0.5, -1e-7 }, path, null);
        SaveStore.Save("obj", new Dictionary<string, string?> { ["x"] = null, ["y"] = "z" }, path, null);
        var original = File.ReadAllText(path);
        // Made mostly of characters that carry meaning in the format, so that many edits hit its
        // structure.
        const string alphabet = "{}[]:,\"\\\u201C\u201D nulltruefalse-0123456789.eE\t\n\rab";
        // The fixed seed repeats the same edits on each run, so a failure can be reproduced.
        var rng = new Random(20270101);
        var parsed = 0;
        for (var round = 0; round < 3000; round++)
        {
            var sb = new StringBuilder(original);
            var edits = 1 + rng.Next(4);
            for (var e = 0; e < edits; e++)
            {
                // The position may equal the length, which suits an insert. Remove and replace
                // need a character there, so their guards send that case to default, where it
                // changes nothing.
                var at = rng.Next(sb.Length + 1);
                switch (rng.Next(4))
                {
                    case 0 when at < sb.Length:
                        // Removes one to eight characters and never reaches past the end.
                        sb.Remove(at, 1 + rng.Next(Math.Min(8, sb.Length - at)));
                        break;
                    case 1:
                        sb.Insert(at, alphabet[rng.Next(alphabet.Length)]);
                        break;
                    case 2 when at < sb.Length:
                        sb[at] = alphabet[rng.Next(alphabet.Length)];
                        break;
                    default:
                        sb.Length = Math.Min(sb.Length, at);
                        break;
                }
            }
            var text = sb.ToString();
            try
            {
                var doc = SaveDocument.Parse(text);
                parsed++;
                foreach (var m in doc.Members)
                {
                    try
                    {
                        // A document that parsed may still raise a format error when a member is
                        // looked up, and that counts as an allowed outcome.
                        doc.Find(m.Key ?? "");
                    }
                    catch (SaveFormatException)
                    {
                    }
                }
            }
            catch (SaveFormatException)
            {
            }
        }
        // At least one of the 3000 rounds must parse and at least one must fail, or the loop would
        // have tested only one of the outcomes.
        Assert.InRange(parsed, 1, 2999);
    }
}
