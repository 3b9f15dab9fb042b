namespace Plugins.Ink.Values;

/// <summary>A number with a fraction, double precision, written the way scripts on the web write numbers.</summary>
public sealed class FloatValue : Value
{
    public FloatValue(double value) => Value = value;

    public double Value { get; }

    public override ValueKind Kind => ValueKind.Float;

    public override object ValueObject => Value;

    public override bool IsTruthy => Value != 0.0;

    public override Value Cast(ValueKind kind) => kind switch
    {
        ValueKind.Float => this,
        ValueKind.Bool => BoolValue.Of(Value != 0.0),
        ValueKind.Int => IntValue.Of(NumberText.FloorToLong(Value)),
        ValueKind.String => new StringValue(ToString()),
        _ => throw BadCast(kind),
    };

    public override string ToString() => NumberText.Format(Value);
}
