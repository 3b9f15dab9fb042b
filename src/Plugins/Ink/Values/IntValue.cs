using System.Globalization;

namespace Plugins.Ink.Values;

/// <summary>A whole number.</summary>
public sealed class IntValue : Value
{
    private static readonly IntValue[] Small = CreateSmall();

    public IntValue(int value) => Value = value;

    public int Value { get; }

    public override ValueKind Kind => ValueKind.Int;

    public override object ValueObject => Value;

    public override bool IsTruthy => Value != 0;

    /// <summary>A shared instance for common small numbers, a new one otherwise.</summary>
    public static IntValue Of(int value) =>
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
