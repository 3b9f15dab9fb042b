/*
 * Turns an operator name of the story JSON into a content element that carries the operation and
 * its operand count. TryCreate looks the name up in a static table and builds the element from the
 * entry found. No arithmetic or list work happens here: the element only describes the operation
 * for the code that evaluates it.
 */
namespace Plugins.Ink.Content;

/// <summary>The built-in operations of the story language.</summary>
public enum NativeOp
{
    Add, Subtract, Divide, Multiply, Mod, Negate,
    Equal, Greater, Less, GreaterThanOrEquals, LessThanOrEquals, NotEquals,
    Not, And, Or, Min, Max, Pow, Floor, Ceiling, Int, Float,
    Has, Hasnt, Intersect, ListMin, ListMax, All, Count, ValueOfList, Invert,
}

/// <summary>A built-in operation in the content: pops its operands, pushes its result.</summary>
public sealed class NativeFunctionCall : RuntimeObject
{
    /// <summary>
    /// The name alone fixes the operand count, so the two minus signs need separate names: "-" is
    /// Subtract with 2 operands, "_" is Negate with 1.
    /// </summary>
    private static readonly Dictionary<string, (NativeOp Op, int Arity)> ByName = new(StringComparer.Ordinal)
    {
        ["+"] = (NativeOp.Add, 2), ["-"] = (NativeOp.Subtract, 2), ["/"] = (NativeOp.Divide, 2),
        ["*"] = (NativeOp.Multiply, 2), ["%"] = (NativeOp.Mod, 2), ["_"] = (NativeOp.Negate, 1),
        ["=="] = (NativeOp.Equal, 2), [">"] = (NativeOp.Greater, 2), ["<"] = (NativeOp.Less, 2),
        [">="] = (NativeOp.GreaterThanOrEquals, 2), ["<="] = (NativeOp.LessThanOrEquals, 2),
        ["!="] = (NativeOp.NotEquals, 2), ["!"] = (NativeOp.Not, 1), ["&&"] = (NativeOp.And, 2),
        ["||"] = (NativeOp.Or, 2), ["MIN"] = (NativeOp.Min, 2), ["MAX"] = (NativeOp.Max, 2),
        ["POW"] = (NativeOp.Pow, 2), ["FLOOR"] = (NativeOp.Floor, 1), ["CEILING"] = (NativeOp.Ceiling, 1),
        ["INT"] = (NativeOp.Int, 1), ["FLOAT"] = (NativeOp.Float, 1), ["?"] = (NativeOp.Has, 2),
        ["!?"] = (NativeOp.Hasnt, 2), ["L^"] = (NativeOp.Intersect, 2), ["LIST_MIN"] = (NativeOp.ListMin, 1),
        ["LIST_MAX"] = (NativeOp.ListMax, 1), ["LIST_ALL"] = (NativeOp.All, 1), ["LIST_COUNT"] = (NativeOp.Count, 1),
        ["LIST_VALUE"] = (NativeOp.ValueOfList, 1), ["LIST_INVERT"] = (NativeOp.Invert, 1),
    };

    /// <summary>
    /// The arity is stored as given, without a check against the table, so a direct caller must
    /// pass the matching count.
    /// </summary>
    public NativeFunctionCall(string name, NativeOp op, int arity)
    {
        Name = name;
        Op = op;
        Arity = arity;
    }

    /// <summary>The operation's name in the story JSON ("+", "MIN", "LIST_COUNT"...).</summary>
    public string Name { get; }

    public NativeOp Op { get; }

    /// <summary>Number of operands popped (1 or 2).</summary>
    public int Arity { get; }

    /// <summary>
    /// Builds a new element per call, since each one holds its own parent and index in the story.
    /// Returns null for a name not in the table, and case counts: "MIN" is found, "min" is not.
    /// </summary>
    internal static NativeFunctionCall? TryCreate(string name) =>
        ByName.TryGetValue(name, out var entry) ? new NativeFunctionCall(name, entry.Op, entry.Arity) : null;

    public override string ToString() => "Native(" + Name + ")";
}
