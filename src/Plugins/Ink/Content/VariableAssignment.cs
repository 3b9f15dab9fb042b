namespace Plugins.Ink.Content;

/// <summary>Pops a value and stores it in a global ("VAR=") or temporary ("temp=") variable.</summary>
public sealed class VariableAssignment : RuntimeObject
{
    public VariableAssignment(string name, bool isGlobal, bool isNewDeclaration)
    {
        Name = name;
        IsGlobal = isGlobal;
        IsNewDeclaration = isNewDeclaration;
    }

    public string Name { get; }

    public bool IsGlobal { get; }

    public bool IsNewDeclaration { get; }

    public override string ToString() => "Assign(" + Name + ")";
}
