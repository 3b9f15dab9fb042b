namespace Plugins.Ink.Values;

/// <summary>A set of list items (the value of a LIST variable).</summary>
public sealed class ListValue : Value
{
    public ListValue(InkList list) => Value = list;

    public ListValue() : this(new InkList()) { }

    public ListValue(InkListItem item, int value) : this(InkList.Single(item, value)) { }

    public InkList Value { get; }

    public override ValueKind Kind => ValueKind.List;

    public override object ValueObject => Value;

    public override bool IsTruthy => Value.Count > 0;

    public override Value Cast(ValueKind kind)
    {
        switch (kind)
        {
            case ValueKind.List:
                return this;
            case ValueKind.Int:
                return IntValue.Of(Value.Count == 0 ? 0 : Value.MaxItem.Value);
            case ValueKind.Float:
                return new FloatValue(Value.Count == 0 ? 0 : Value.MaxItem.Value);
            case ValueKind.String:
                return new StringValue(Value.Count == 0 ? "" : Value.MaxItem.Key.ToString());
        }
        throw BadCast(kind);
    }

    /// <summary>
    /// An empty list assigned over a list keeps the origins of the old one, so that LIST_ALL and
    /// LIST_INVERT still know which definitions it belongs to.
    /// </summary>
    internal static void RetainOriginsForAssignment(Value? oldValue, Value newValue)
    {
        if (oldValue is ListValue oldList && newValue is ListValue newList && newList.Value.Count == 0)
            newList.Value.SetInitialOriginNames(oldList.Value.OriginNames);
    }

    public override string ToString() => Value.ToString();
}
