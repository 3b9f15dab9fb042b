/*
 * Maps the instruction names of the story JSON to enum values and wraps one value as a content
 * element. TryParse looks a name up, and the kind it yields can be passed to the constructor to
 * make the element. The object holds only that kind; carrying the instruction out is left to the
 * code that reads it.
 */
namespace Plugins.Ink.Content;

/// <summary>The instructions a compiled story gives the interpreter, by their names in the story JSON.</summary>
public enum CommandKind
{
    EvalStart, EvalOutput, EvalEnd, Duplicate, PopEvaluatedValue, PopFunction, PopTunnel,
    BeginString, EndString, NoOp, ChoiceCount, Turns, TurnsSince, ReadCount, Random, SeedRandom,
    VisitIndex, SequenceShuffleIndex, StartThread, Done, End, ListFromInt, ListRange, ListRandom,
    BeginTag, EndTag,
}

/// <summary>An instruction to the interpreter (evaluation mode, strings, tags, threads, counts, ending).</summary>
public sealed class ControlCommand : RuntimeObject
{
    /// <summary>
    /// Matching is ordinal and exact, so case and a single letter matter: "turn" gives Turns while
    /// "turns" gives TurnsSince.
    /// </summary>
    private static readonly Dictionary<string, CommandKind> ByName = new(StringComparer.Ordinal)
    {
        ["ev"] = CommandKind.EvalStart, ["out"] = CommandKind.EvalOutput, ["/ev"] = CommandKind.EvalEnd,
        ["du"] = CommandKind.Duplicate, ["pop"] = CommandKind.PopEvaluatedValue,
        ["~ret"] = CommandKind.PopFunction, ["->->"] = CommandKind.PopTunnel,
        ["str"] = CommandKind.BeginString, ["/str"] = CommandKind.EndString, ["nop"] = CommandKind.NoOp,
        ["choiceCnt"] = CommandKind.ChoiceCount, ["turn"] = CommandKind.Turns, ["turns"] = CommandKind.TurnsSince,
        ["readc"] = CommandKind.ReadCount, ["rnd"] = CommandKind.Random, ["srnd"] = CommandKind.SeedRandom,
        ["visit"] = CommandKind.VisitIndex, ["seq"] = CommandKind.SequenceShuffleIndex,
        ["thread"] = CommandKind.StartThread, ["done"] = CommandKind.Done, ["end"] = CommandKind.End,
        ["listInt"] = CommandKind.ListFromInt, ["range"] = CommandKind.ListRange, ["lrnd"] = CommandKind.ListRandom,
        ["#"] = CommandKind.BeginTag, ["/#"] = CommandKind.EndTag,
    };

    public ControlCommand(CommandKind kind) => Kind = kind;

    public CommandKind Kind { get; }

    /// <summary>
    /// An unknown name returns false and leaves kind at EvalStart, the enum's zero value, so test
    /// the result before using kind.
    /// </summary>
    internal static bool TryParse(string name, out CommandKind kind) => ByName.TryGetValue(name, out kind);

    public override string ToString() => Kind.ToString();
}
