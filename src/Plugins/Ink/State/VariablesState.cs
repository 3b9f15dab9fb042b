using Plugins.Ink.Content;
using Plugins.Ink.Values;

namespace Plugins.Ink.State;

/// <summary>
/// Global variables, and the rules that join them with the temporaries of the call stack: names are
/// looked up as globals first, then as temporaries of the current frame; assigning through a variable
/// pointer ("ref" parameters) assigns the variable it points to.
/// </summary>
internal sealed class VariablesState
{
    private readonly StoryState state;
    private readonly ListDefinitions lists;

    public VariablesState(StoryState state, ListDefinitions lists)
    {
        this.state = state;
        this.lists = lists;
    }

    public Dictionary<string, Value> Globals { get; } = new(StringComparer.Ordinal);

    public bool GlobalExists(string name) => Globals.ContainsKey(name);

    /// <summary>A global's current value; null when there is none.</summary>
    public Value? GetGlobal(string name) => Globals.TryGetValue(name, out var v) ? v : null;

    public void Assign(VariableAssignment assignment, Value value)
    {
        var name = assignment.Name;
        var context = -1;
        bool setGlobal;
        if (assignment.IsNewDeclaration)
        {
            setGlobal = assignment.IsGlobal;
            if (value is VariablePointerValue pointer) value = ResolvePointer(pointer);
        }
        else
        {
            setGlobal = GlobalExists(name);
            // Assigning to a "ref" parameter assigns the variable it points to.
            while (GetRaw(name, context) is VariablePointerValue existing)
            {
                name = existing.VariableName;
                context = existing.ContextIndex;
                setGlobal = context == 0;
            }
        }

        if (setGlobal) SetGlobal(name, value);
        else state.CallStack.SetTemporary(name, value, assignment.IsNewDeclaration, context);
    }

    public void SetGlobal(string name, Value value)
    {
        Globals.TryGetValue(name, out var old);
        ListValue.RetainOriginsForAssignment(old, value);
        state.NoteGlobalChange(name, old);
        Globals[name] = value;
    }

    /// <summary>A variable's value, following a pointer to the variable it points to.</summary>
    public Value? Get(string name, int contextIndex = -1)
    {
        var value = GetRaw(name, contextIndex);
        if (value is VariablePointerValue pointer) value = Get(pointer.VariableName, pointer.ContextIndex);
        return value;
    }

    private Value? GetRaw(string name, int contextIndex)
    {
        if (contextIndex == 0 || contextIndex == -1)
        {
            if (Globals.TryGetValue(name, out var global)) return global;
            var item = lists.FindSingleItemList(name);
            if (item != null) return item;
        }
        return state.CallStack.GetTemporary(name, contextIndex);
    }

    /// <summary>A pointer fixed to its context; a pointer to a pointer collapses to the final one.</summary>
    private Value ResolvePointer(VariablePointerValue pointer)
    {
        var context = pointer.ContextIndex;
        if (context == -1) context = GlobalExists(pointer.VariableName) ? 0 : state.CallStack.CurrentFrameIndex;
        if (GetRaw(pointer.VariableName, context) is VariablePointerValue twice) return twice;
        return new VariablePointerValue(pointer.VariableName, context);
    }
}
