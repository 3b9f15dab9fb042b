using Plugins.Ink.Values;

namespace Plugins.Ink;

/// <summary>All LIST definitions of a story, and lookup of items by plain or qualified name.</summary>
public sealed class ListDefinitions
{
    private readonly Dictionary<string, ListDefinition> lists = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ListValue> singleItems = new(StringComparer.Ordinal);

    public ListDefinitions(IEnumerable<ListDefinition> definitions)
    {
        foreach (var def in definitions)
        {
            lists[def.Name] = def;
            foreach (var (item, value) in def.Items)
            {
                var single = new ListValue(item, value);
                // A plain item name shared by two lists stays with the one read last.
                singleItems[item.ItemName] = single;
                singleItems[item.FullName] = single;
            }
        }
    }

    public IEnumerable<ListDefinition> Lists => lists.Values;

    public bool TryGetDefinition(string name, out ListDefinition definition) => lists.TryGetValue(name, out definition!);

    /// <summary>A one-item list for "item" or "List.item"; null when no list has it.</summary>
    internal ListValue? FindSingleItemList(string name) => singleItems.TryGetValue(name, out var v) ? v : null;
}
