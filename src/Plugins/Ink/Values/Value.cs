using Plugins.Ink.Content;

namespace Plugins.Ink.Values;

/// <summary>
/// Kinds of value, in the order in which mixed operands are raised to one kind: an integer meeting a
/// float becomes a float, anything meeting a string becomes a string.
/// </summary>
public enum ValueKind
{
    Bool = -1,
    Int = 0,
    Float = 1,
    List = 2,
    String = 3,
    DivertTarget = 4,
    VariablePointer = 5,
}

/// <summary>An immutable value: content of the story, an operand on the evaluation stack, or a variable's value.</summary>
public abstract class Value : RuntimeObject
{
    public abstract ValueKind Kind { get; }

    /// <summary>The value as a plain .NET object (int, double, bool, string, <see cref="InkList"/>, path text).</summary>
    public abstract object ValueObject { get; }

    /// <summary>Whether the value counts as true in a condition.</summary>
    public abstract bool IsTruthy { get; }

    /// <summary>This value converted to another kind, for mixed operations.</summary>
    public virtual Value Cast(ValueKind kind)
    {
        if (kind == Kind) return this;
        throw BadCast(kind);
    }

    protected StoryException BadCast(ValueKind kind) =>
        new("Can't convert " + Kind + " value '" + this + "' to " + kind);

    /// <summary>Wraps a .NET value that came back from the game (an external function's answer).</summary>
    public static Value? FromObject(object? obj) => obj switch
    {
        null => null,
        Value v => v,
        bool b => BoolValue.Of(b),
        int i => IntValue.Of(i),
        long l => IntValue.Of(l),
        short s => IntValue.Of(s),
        byte u => IntValue.Of(u),
        // A float keeps the digits it was written with (0.1f is 0.1, not 0.10000000149011612).
        float f => new FloatValue(double.Parse(f.ToString("R", System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture)),
        double d => new FloatValue(d),
        decimal m => new FloatValue((double)m),
        string s => new StringValue(s),
        InkList list => new ListValue(list),
        _ => throw new StoryException("Can't use a value of type " + obj.GetType().Name + " in the story"),
    };
}
