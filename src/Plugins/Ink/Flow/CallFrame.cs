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

    public PushPopType Type { get; private set; }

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

    /// <summary>Makes the target a copy of this frame, reusing its storage.</summary>
    public void CopyTo(CallFrame target)
    {
        target.Type = Type;
        target.Pointer = Pointer;
        target.InExpressionEvaluation = InExpressionEvaluation;
        target.EvaluationStackHeightWhenPushed = EvaluationStackHeightWhenPushed;
        target.FunctionStartInOutput = FunctionStartInOutput;
        if (target.tempNames.Length < tempCount)
        {
            target.tempNames = new string[tempNames.Length];
            target.tempValues = new Value[tempValues.Length];
        }
        Array.Copy(tempNames, target.tempNames, tempCount);
        Array.Copy(tempValues, target.tempValues, tempCount);
        // Values left beyond the count are never read; clear them so they are not kept alive.
        if (target.tempCount > tempCount)
        {
            Array.Clear(target.tempNames, tempCount, target.tempCount - tempCount);
            Array.Clear(target.tempValues, tempCount, target.tempCount - tempCount);
        }
        target.tempCount = tempCount;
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
