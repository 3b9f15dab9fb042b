/*
 * Checks SValueData, a static store of long values by name, through its read, write, drop and JSON
 * calls, and the ObscuredLong type. xUnit creates a new instance of the class for each test case,
 * so each case starts and disposes its own TestHost. The tests count on finding the store empty at
 * that point.
 */
using System.Runtime.InteropServices;
using Newtonsoft.Json;
using Plugins.ObscuredTypes;
using Tests;

namespace Kelvo.Tests.Scripts.Models;

public sealed class SValueDataTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ValuesAreStoredReplacedAndDropped()
    {
        // An unknown name reads as 0 instead of raising.
        Assert.Equal(0, SValueData.GetValue("never"));
        SValueData.SetValue("a", 5);
        SValueData.SetValue("a", 7);
        // Names are case-sensitive, so "A" is a second entry. Replacing "a" kept its place at the
        // front of the export.
        SValueData.SetValue("A", 1);
        Assert.Equal(7, SValueData.GetValue("a"));
        Assert.Equal("{\"a\":7,\"A\":1}", SValueData.GetJson());
        SValueData.DropValue("a");
        SValueData.DropValue("absent");
        Assert.Equal("{\"A\":1}", SValueData.GetJson());
    }

    [Fact]
    public void ExportIsCompactInInsertionOrder()
    {
        Assert.Equal("{}", SValueData.GetJson());
        SValueData.SetValue("a", 1);
        SValueData.SetValue("b", -2);
        // A quote, a backslash and a newline in a name must leave the export valid JSON.
        SValueData.SetValue("q\"\\\n", 3);
        Assert.Equal("{\"a\":1,\"b\":-2,\"q\\\"\\\\\\n\":3}", SValueData.GetJson());
    }

    [Fact]
    public void ImportReplacesTheStoreAndExtremesSurvive()
    {
        SValueData.SetValue("min", long.MinValue);
        SValueData.SetValue("max", long.MaxValue);
        SValueData.SetValue("zero", 0);
        var json = SValueData.GetJson();
        Assert.Equal("{\"min\":-9223372036854775808,\"max\":9223372036854775807,\"zero\":0}", json);

        SValueData.SetValue("extra", 1);
        SValueData.SetJson(json);
        Assert.Equal(json, SValueData.GetJson());
        Assert.Equal(long.MinValue, SValueData.GetValue("min"));

        // A null import changes nothing, unlike the empty string, which raises and clears the
        // store.
        SValueData.SetJson(null!);
        Assert.Equal(json, SValueData.GetJson());
        SValueData.SetJson("{}");
        Assert.Equal("{}", SValueData.GetJson());
    }

    [Theory]
    [InlineData("{\"a\":")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":1.5}")]
    [InlineData("{\"a\":9223372036854775808}")]
    [InlineData("{\"a\":\"x\"}")]
    [InlineData("{\"a\":1} trailing")]
    public void MalformedImportRaisesAndLeavesTheStoreEmpty(string json)
    {
        // The entry is stored first so that the final "{}" proves a failed import clears the
        // store. Among the rows, 9223372036854775808 is one above long.MaxValue.
        SValueData.SetValue("kept?", 1);
        Assert.ThrowsAny<JsonException>(() => SValueData.SetJson(json));
        Assert.Equal("{}", SValueData.GetJson());
    }

    [Fact]
    public void ImportReadsDigitTextAndKeepsTheLastOfARepeatedName()
    {
        // "12" is accepted as a number, then the second "a" overwrites it with 3 while keeping the
        // first position.
        SValueData.SetJson("{\"a\":\"12\",\"b\":1,\"a\":3}");
        Assert.Equal(3, SValueData.GetValue("a"));
        Assert.Equal("{\"a\":3,\"b\":1}", SValueData.GetJson());
    }

    [Fact]
    public void NullNamesRaise()
    {
        Assert.Throws<ArgumentNullException>(() => SValueData.SetValue(null!, 1));
        Assert.Throws<ArgumentNullException>(() => SValueData.GetValue(null!));
        Assert.Throws<ArgumentNullException>(() => SValueData.DropValue(null!));
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(1L)]
    [InlineData(-1L)]
    [InlineData(123456789L)]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    public void TheObscuredIntegerNeverHoldsThePlainValue(long value)
    {
        for (var i = 0; i < 50; i++)
        {
            var obscured = ObscuredLong.From(value);
            Assert.Equal(value, obscured.Value);
            Assert.Equal(value, (long)obscured);
            // Looks at the raw bytes of the struct, where the eight bytes of the plain value must
            // not appear in sequence.
            var memory = MemoryMarshal.AsBytes(new[] { obscured }.AsSpan()).ToArray();
            var plain = BitConverter.GetBytes(value);
            if (value != 0 && value != -1)
                Assert.Equal(-1, memory.AsSpan().IndexOf(plain));
        }
        // A default struct never went through From and must still read as 0.
        Assert.Equal(0L, default(ObscuredLong).Value);
    }
}
