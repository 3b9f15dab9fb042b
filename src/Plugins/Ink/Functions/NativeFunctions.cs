/*
 * Computes a built-in operation on one or two operands and returns the result as a Value. Call
 * checks the operands, sends a single one to Unary and any pair with a list in it to
 * BinaryWithList; other pairs are cast to a common kind and go to the method for that kind. Those
 * methods choose by call.Op and throw a StoryException for an operation their kind lacks. The
 * class keeps no state: the list definitions are passed in, because inverting, completing or
 * shifting a list needs the declared items.
 */
using Plugins.Ink.Content;
using Plugins.Ink.Values;

namespace Plugins.Ink.Functions;

/// <summary>
/// Evaluation of the built-in operations. Operands of mixed kinds are raised to the higher kind first
/// (booleans count as integers); integer division rounds down; lists have their own set operations,
/// and a list plus or minus a number moves each item along its definition.
/// </summary>
internal static class NativeFunctions
{
    public static Value Call(NativeFunctionCall call, RuntimeObject a, RuntimeObject? b, ListDefinitions lists)
    {
        var x = Operand(a);
        if (call.Arity == 1) return Unary(call, x, lists);
        // The second operand is read only past the arity test, so a unary call may pass null for
        // it; in a binary call a null ends in Operand's StoryException.
        var y = Operand(b!);

        // Lists leave before the promotion below, so a list is never cast to another kind here,
        // nor a number to a list.
        if (x.Kind == ValueKind.List || y.Kind == ValueKind.List) return BinaryWithList(call, x, y, lists);

        // The numeric order of the ValueKind members is the promotion order, so reordering them
        // changes results. An int with a float is computed as float. Int is the lowest kind
        // allowed, which makes two booleans meet in IntBinary, where true + true gives 2.
        var kind = (ValueKind)Math.Max((int)ValueKind.Int, Math.Max((int)x.Kind, (int)y.Kind));
        x = x.Cast(kind);
        y = y.Cast(kind);
        return kind switch
        {
            ValueKind.Int => IntBinary(call, ((IntValue)x).Value, ((IntValue)y).Value),
            ValueKind.Float => FloatBinary(call, ((FloatValue)x).Value, ((FloatValue)y).Value),
            ValueKind.String => StringBinary(call, ((StringValue)x).Value, ((StringValue)y).Value),
            ValueKind.DivertTarget => DivertBinary(call, (DivertTargetValue)x, (DivertTargetValue)y),
            _ => throw Unsupported(call, kind),
        };
    }

    /// <summary>
    /// Lets only Value objects through to the typed methods. Void is tested apart so that its
    /// message can name the likely cause.
    /// </summary>
    private static Value Operand(RuntimeObject obj)
    {
        if (obj is Value v) return v;
        if (obj is Content.Void)
            throw new StoryException("Attempting to perform operation on a void value. Did you forget to 'return' a value from a function you called here?");
        throw new StoryException("Attempting to perform operation on " + obj);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write a throw expression
    /// in a switch arm.
    /// </summary>
    private static StoryException Unsupported(NativeFunctionCall call, ValueKind kind) =>
        new("Cannot perform operation '" + call.Name + "' on " + kind);

    private static Value Unary(NativeFunctionCall call, Value x, ListDefinitions lists)
    {
        // Booleans share the integer branch: negating true gives the integer -1, while Not still
        // answers with a boolean.
        if (x.Kind == ValueKind.Bool) x = x.Cast(ValueKind.Int);
        switch (x)
        {
            case IntValue i:
                return call.Op switch
                {
                    NativeOp.Negate => IntValue.Of(-i.Value),
                    NativeOp.Not => BoolValue.Of(i.Value == 0),
                    NativeOp.Floor or NativeOp.Ceiling or NativeOp.Int => i,
                    NativeOp.Float => new FloatValue(i.Value),
                    _ => throw Unsupported(call, ValueKind.Int),
                };
            // Floor and Ceiling keep the float kind, so Floor of -2.5 is the float -3; only Int
            // changes the kind to integer.
            case FloatValue f:
                return call.Op switch
                {
                    NativeOp.Negate => new FloatValue(-f.Value),
                    NativeOp.Not => BoolValue.Of(f.Value == 0.0),
                    NativeOp.Floor => new FloatValue(Math.Floor(f.Value)),
                    NativeOp.Ceiling => new FloatValue(Math.Ceiling(f.Value)),
                    NativeOp.Int => IntValue.Of(NumberText.FloorToLong(f.Value)),
                    NativeOp.Float => f,
                    _ => throw Unsupported(call, ValueKind.Float),
                };
            // Not answers with the integer 1 or 0 here, unlike the number branches, which give a
            // boolean. ValueOfList is the highest item number, or 0 for an empty list.
            case ListValue l:
                var list = l.Value;
                return call.Op switch
                {
                    NativeOp.Not => IntValue.Of(list.Count == 0 ? 1 : 0),
                    NativeOp.Invert => new ListValue(list.Inverse(lists)),
                    NativeOp.All => new ListValue(list.All(lists)),
                    NativeOp.ListMin => new ListValue(list.MinAsList()),
                    NativeOp.ListMax => new ListValue(list.MaxAsList()),
                    NativeOp.Count => IntValue.Of(list.Count),
                    NativeOp.ValueOfList => IntValue.Of(list.Count == 0 ? 0 : list.MaxItem.Value),
                    _ => throw Unsupported(call, ValueKind.List),
                };
        }
        // Reached by kinds without unary operations, such as strings and divert targets.
        throw Unsupported(call, x.Kind);
    }

    /// <summary>
    /// The operands are widened to long, so 2147483647 + 1 reaches IntValue.Of as 2147483648 and
    /// has not wrapped around before it.
    /// </summary>
    private static Value IntBinary(NativeFunctionCall call, long x, long y)
    {
        switch (call.Op)
        {
            case NativeOp.Add: return IntValue.Of(x + y);
            case NativeOp.Subtract: return IntValue.Of(x - y);
            case NativeOp.Multiply: return IntValue.Of(x * y);
            case NativeOp.Divide:
                if (y == 0) throw new StoryException("Division by zero");
                var q = x / y;
                // C# division cuts toward zero, so an inexact quotient of operands with different
                // signs is one too high. For -7 / 2, q is -3 with a remainder of -1 and becomes
                // -4; 6 / -2 leaves no remainder and stays -3.
                if ((x % y != 0) && ((x < 0) != (y < 0))) q--;
                return IntValue.Of(q);
            case NativeOp.Mod:
                if (y == 0) throw new StoryException("Division by zero");
                // The remainder takes the sign of the dividend: -7 mod 2 gives -1.
                return IntValue.Of(x % y);
            case NativeOp.Equal: return BoolValue.Of(x == y);
            case NativeOp.Greater: return BoolValue.Of(x > y);
            case NativeOp.Less: return BoolValue.Of(x < y);
            case NativeOp.GreaterThanOrEquals: return BoolValue.Of(x >= y);
            case NativeOp.LessThanOrEquals: return BoolValue.Of(x <= y);
            case NativeOp.NotEquals: return BoolValue.Of(x != y);
            case NativeOp.And: return BoolValue.Of(x != 0 && y != 0);
            case NativeOp.Or: return BoolValue.Of(x != 0 || y != 0);
            case NativeOp.Min: return IntValue.Of(Math.Min(x, y));
            case NativeOp.Max: return IntValue.Of(Math.Max(x, y));
            // A power is a float even for whole operands: 2 to the power of 3 gives 8 as a float.
            case NativeOp.Pow: return new FloatValue(Math.Pow(x, y));
        }
        throw Unsupported(call, ValueKind.Int);
    }

    /// <summary>
    /// Division follows floating-point rules and does not throw on zero as IntBinary does: 1 / 0.0
    /// is infinity.
    /// </summary>
    private static Value FloatBinary(NativeFunctionCall call, double x, double y) => call.Op switch
    {
        NativeOp.Add => new FloatValue(x + y),
        NativeOp.Subtract => new FloatValue(x - y),
        NativeOp.Multiply => new FloatValue(x * y),
        NativeOp.Divide => new FloatValue(x / y),
        NativeOp.Mod => new FloatValue(x % y),
        NativeOp.Equal => BoolValue.Of(x == y),
        NativeOp.Greater => BoolValue.Of(x > y),
        NativeOp.Less => BoolValue.Of(x < y),
        NativeOp.GreaterThanOrEquals => BoolValue.Of(x >= y),
        NativeOp.LessThanOrEquals => BoolValue.Of(x <= y),
        NativeOp.NotEquals => BoolValue.Of(x != y),
        NativeOp.And => BoolValue.Of(x != 0.0 && y != 0.0),
        NativeOp.Or => BoolValue.Of(x != 0.0 || y != 0.0),
        NativeOp.Min => new FloatValue(Math.Min(x, y)),
        NativeOp.Max => new FloatValue(Math.Max(x, y)),
        NativeOp.Pow => new FloatValue(Math.Pow(x, y)),
        _ => throw Unsupported(call, ValueKind.Float),
    };

    /// <summary>
    /// A number paired with a string has been cast to text by now, so Add joins them. Has is
    /// case-sensitive, and is true for an empty y.
    /// </summary>
    private static Value StringBinary(NativeFunctionCall call, string x, string y) => call.Op switch
    {
        NativeOp.Add => new StringValue(x + y),
        NativeOp.Equal => BoolValue.Of(x == y),
        NativeOp.NotEquals => BoolValue.Of(x != y),
        NativeOp.Has => BoolValue.Of(x.Contains(y, StringComparison.Ordinal)),
        NativeOp.Hasnt => BoolValue.Of(!x.Contains(y, StringComparison.Ordinal)),
        _ => throw Unsupported(call, ValueKind.String),
    };

    private static Value DivertBinary(NativeFunctionCall call, DivertTargetValue x, DivertTargetValue y)
    {
        // Targets are compared by the text of their paths, so two separate objects with the same
        // path are equal.
        var same = x.TargetPath.ToString() == y.TargetPath.ToString();
        return call.Op switch
        {
            NativeOp.Equal => BoolValue.Of(same),
            NativeOp.NotEquals => BoolValue.Of(!same),
            _ => throw Unsupported(call, ValueKind.DivertTarget),
        };
    }

    /// <summary>
    /// The order of the tests matters: shifting and mixed logic must be picked out before the check
    /// that rejects every pair other than two lists. Shifting needs the list on the left, so a
    /// number plus a list is rejected.
    /// </summary>
    private static Value BinaryWithList(NativeFunctionCall call, Value x, Value y, ListDefinitions lists)
    {
        // A list plus or minus a number moves every item along its own definition.
        if ((call.Op == NativeOp.Add || call.Op == NativeOp.Subtract) && x is ListValue moved && y is IntValue by)
            return new ListValue(Shift(moved.Value, call.Op == NativeOp.Add ? by.Value : -by.Value, lists));

        // With just one list in the pair, truthiness decides; two lists go on to the count tests
        // in the switch.
        if ((call.Op == NativeOp.And || call.Op == NativeOp.Or) && (x.Kind != ValueKind.List || y.Kind != ValueKind.List))
            return BoolValue.Of(call.Op == NativeOp.And ? x.IsTruthy && y.IsTruthy : x.IsTruthy || y.IsTruthy);

        // Besides moving items along, a list only meets another list: a number is not turned into an item.
        if (x is not ListValue lx || y is not ListValue ly)
            throw new StoryException("Can not call use '" + call.Name + "' operation on " + x.Kind + " and " + y.Kind);
        var a = lx.Value;
        var b = ly.Value;
        // Comparisons look at the lowest and highest numbers, not at each item. Lists numbered (2,
        // 3) are greater than (1), but (1, 3) is not greater than (2), as its lowest does not
        // exceed 2. Min and Max give a list of one item picked from both lists together.
        return call.Op switch
        {
            NativeOp.Add => new ListValue(a.Union(b)),
            NativeOp.Subtract => new ListValue(a.Without(b)),
            NativeOp.Has => BoolValue.Of(a.Contains(b)),
            NativeOp.Hasnt => BoolValue.Of(!a.Contains(b)),
            NativeOp.Intersect => new ListValue(a.Intersect(b)),
            NativeOp.Equal => BoolValue.Of(a.SetEquals(b)),
            NativeOp.NotEquals => BoolValue.Of(!a.SetEquals(b)),
            NativeOp.Greater => BoolValue.Of(a.GreaterThan(b)),
            NativeOp.Less => BoolValue.Of(a.LessThan(b)),
            NativeOp.GreaterThanOrEquals => BoolValue.Of(a.GreaterThanOrEquals(b)),
            NativeOp.LessThanOrEquals => BoolValue.Of(a.LessThanOrEquals(b)),
            NativeOp.And => BoolValue.Of(a.Count > 0 && b.Count > 0),
            NativeOp.Or => BoolValue.Of(a.Count > 0 || b.Count > 0),
            NativeOp.Min => new ListValue(a.Union(b).MinAsList()),
            NativeOp.Max => new ListValue(a.Union(b).MaxAsList()),
            _ => throw Unsupported(call, ValueKind.List),
        };
    }

    /// <summary>
    /// Items with no neighbour at the new number are dropped: with a = 1, b = 2 and c = 3, shifting
    /// (a, c) by 1 leaves only b.
    /// </summary>
    private static InkList Shift(InkList list, long by, ListDefinitions lists)
    {
        var result = new InkList();
        foreach (var (item, value) in list.Items)
        {
            var target = value + by;
            // The sum is a long, and this test must precede the casts to int, which could
            // otherwise wrap around to the number of an unrelated item.
            if (target is < int.MinValue or > int.MaxValue) continue;
            if (item.OriginName != null && lists.TryGetDefinition(item.OriginName, out var def) && def.TryGetItemWithValue((int)target, out var moved))
                result.Set(moved, (int)target);
        }
        return result;
    }
}
