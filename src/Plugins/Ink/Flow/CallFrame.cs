using Plugins.Ink.Content;
using Plugins.Ink.Values;

namespace Plugins.Ink.Flow;

/// <summary>
/// One element of a thread's call stack: where it is, whether it is evaluating an expression, the
/// temporary variables it owns, and for functions where its output started (for whitespace trimming).
/// </summary>
internal sealed class CallFrame
{
    private string[] tempNames = Array.Empty<string>();
    private Value[] tempValues = Array.Empty<Value>();
    private int tempCount;

    public CallFrame(PushPopType type, Pointer pointer, bool inExpressionEvaluation)
    {
        Type = type;
        Pointer = pointer;
        InExpressionEvaluation = inExpressionEvaluation;
    }

    public PushPopType Type { get; }

    public Pointer Pointer;

    public bool InExpressionEvaluation;

    public int EvaluationStackHeightWhenPushed;

    /// <summary>Output length when a function was entered; -1 once it has written real text.</summary>
    public int FunctionStartInOutput;

    public bool TryGetTemp(string name, out Value value)
    {
        for (var i = 0; i < tempCount; i++)
        {
            if (ReferenceEquals(tempNames[i], name) || tempNames[i] == name)
            {
                value = tempValues[i];
                return true;
            }
        }
        value = null!;
        return false;
    }

    public bool HasTemp(string name) => TryGetTemp(name, out _);

    public void SetTemp(string name, Value value)
    {
        for (var i = 0; i < tempCount; i++)
        {
            if (ReferenceEquals(tempNames[i], name) || tempNames[i] == name)
            {
                tempValues[i] = value;
                return;
            }
        }
        if (tempCount == tempNames.Length)
        {
            var size = Math.Max(4, tempCount * 2);
            Array.Resize(ref tempNames, size);
            Array.Resize(ref tempValues, size);
        }
        tempNames[tempCount] = name;
        tempValues[tempCount] = value;
        tempCount++;
    }

    public CallFrame Copy()
    {
        var copy = new CallFrame(Type, Pointer, InExpressionEvaluation)
        {
            EvaluationStackHeightWhenPushed = EvaluationStackHeightWhenPushed,
            FunctionStartInOutput = FunctionStartInOutput,
            tempCount = tempCount,
        };
        if (tempCount > 0)
        {
            copy.tempNames = tempNames[..tempCount];
            copy.tempValues = tempValues[..tempCount];
        }
        return copy;
    }
}
