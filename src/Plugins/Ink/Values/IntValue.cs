using System.Globalization;

namespace Plugins.Ink.Values;

/// <summary>A whole number (64 bits, so sums past the 32-bit range carry on as they do in inkjs).</summary>
public sealed class IntValue : Value
{
    private static readonly IntValue[] Small = CreateSmall();

    public IntValue(long value) => Value = value;

    public long Value { get; }

    public override ValueKind Kind => ValueKind.Int;

    /// <summary>As an <c>int</c> whenever it fits, so game functions taking <c>int</c> receive one.</summary>
    public override object ValueObject => Value is >= int.MinValue and <= int.MaxValue ? (object)(int)Value : Value;

    public override bool IsTruthy => Value != 0;

    /// <summary>A shared instance for common small numbers, a new one otherwise.</summary>
    public static IntValue Of(long value) =>
        value >= -1 && value < Small.Length - 1 ? Small[value + 1] : new IntValue(value);

    private static IntValue[] CreateSmall()
    {
        var table = new IntValue[258];
        for (var i = 0; i < table.Length; i++) table[i] = new IntValue(i - 1);
        return table;
    }

    public override Value Cast(ValueKind kind) => kind switch
    {
        ValueKind.Int => this,
        ValueKind.Bool => BoolValue.Of(Value != 0),
        ValueKind.Float => new FloatValue(Value),
        ValueKind.String => new StringValue(ToString()),
        _ => throw BadCast(kind),
    };

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
}
