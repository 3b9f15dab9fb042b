/*
 * Indexes the items of one LIST both by item and by number, so that a shifted number can be turned
 * back into an item.
 */
namespace Plugins.Ink;

/// <summary>A LIST declared by the story: its name and its items with their numbers.</summary>
public sealed class ListDefinition
{
    private readonly Dictionary<InkListItem, int> items = new();
    private readonly Dictionary<int, InkListItem> byValue = new();

    public ListDefinition(string name, IEnumerable<KeyValuePair<string, int>> itemValues)
    {
        Name = name;
        foreach (var (itemName, value) in itemValues)
        {
            var item = new InkListItem(name, itemName);
            items[item] = value;
            // The first item declared with a number keeps it: with a = 1 and b = 1, looking up 1
            // finds a, while b remains in items.
            byValue.TryAdd(value, item);
        }
    }

    public string Name { get; }

    public IReadOnlyDictionary<InkListItem, int> Items => items;

    public bool TryGetItemWithValue(int value, out InkListItem item) => byValue.TryGetValue(value, out item);

    public bool TryGetValueForItem(InkListItem item, out int value) => items.TryGetValue(item, out value);

    public bool ContainsItemWithName(string itemName) => items.ContainsKey(new InkListItem(Name, itemName));
}
