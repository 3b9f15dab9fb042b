namespace Engine;

/// <summary>A growable list of 32-bit integers, creatable by scripts (<c>IntList()</c>).</summary>
public sealed class IntList : List<int>
{
    public IntList() { }

    public IntList(IEnumerable<int> items) : base(items) { }
}
