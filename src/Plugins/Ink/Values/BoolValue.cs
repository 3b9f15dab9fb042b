/*
 * Wraps a boolean as a story value, with Of handing out two shared instances and Cast turning it
 * into a number or text; a kind without a case makes Cast throw.
 */
namespace Plugins.Ink.Values;

/// <summary>true or false; the result of comparisons and logic, written as "true" and "false".</summary>
public sealed class BoolValue : Value
{
    public static readonly BoolValue True = new(true);
    public static readonly BoolValue False = new(false);

    public BoolValue(bool value) => Value = value;

    public bool Value { get; }

    public static BoolValue Of(bool value) => value ? True : False;

    public override ValueKind Kind => ValueKind.Bool;

    public override object ValueObject => Value;

    public override bool IsTruthy => Value;

    public override Value Cast(ValueKind kind) => kind switch
    {
        ValueKind.Bool => this,
        ValueKind.Int => IntValue.Of(Value ? 1 : 0),
        ValueKind.Float => new FloatValue(Value ? 1.0 : 0.0),
        ValueKind.String => new StringValue(ToString()),
        _ => throw BadCast(kind),
    };

    /// <summary>
    /// Lower case on purpose, since .NET would write "True"; both printed output and the cast to a
    /// string use this text.
    /// </summary>
    public override string ToString() => Value ? "true" : "false";
}
