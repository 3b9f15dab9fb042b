namespace Plugins.Ink;

/// <summary>One item of a list definition: the definition's name and the item's own name.</summary>
public readonly record struct InkListItem(string? OriginName, string ItemName)
{
    /// <summary>"Origin.item", with "?" for an unknown origin.</summary>
    public string FullName => (OriginName ?? "?") + "." + ItemName;

    public override string ToString() => FullName;
}
