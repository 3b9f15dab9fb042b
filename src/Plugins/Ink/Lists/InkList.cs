using System.Text;

namespace Plugins.Ink;

/// <summary>
/// The value of a LIST variable: a set of items with their numbers, in the order they were added.
/// An empty list remembers the definitions it came from, so that "all items" and the inverse still work.
/// </summary>
public sealed class InkList
{
    private readonly List<KeyValuePair<InkListItem, int>> items;
    private List<string>? initialOriginNames;

    public InkList() => items = new List<KeyValuePair<InkListItem, int>>();

    public InkList(InkList other)
    {
        items = new List<KeyValuePair<InkListItem, int>>(other.items);
        var names = other.OriginNames;
        if (names != null) initialOriginNames = new List<string>(names);
    }

    internal static InkList Single(InkListItem item, int value)
    {
        var list = new InkList();
        list.items.Add(new(item, value));
        return list;
    }

    public int Count => items.Count;

    public IReadOnlyList<KeyValuePair<InkListItem, int>> Items => items;

    public bool ContainsKey(InkListItem item)
    {
        foreach (var kv in items) if (kv.Key == item) return true;
        return false;
    }

    /// <summary>Adds an item, or changes its number when it is already there.</summary>
    public void Set(InkListItem item, int value)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Key == item)
            {
                items[i] = new(item, value);
                return;
            }
        }
        items.Add(new(item, value));
    }

    public bool Remove(InkListItem item)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Key == item)
            {
                items.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    /// <summary>Names of the definitions the items come from; for an empty list, those it was given.</summary>
    public List<string>? OriginNames
    {
        get
        {
            if (items.Count == 0) return initialOriginNames;
            var names = new List<string>(items.Count);
            foreach (var kv in items) if (kv.Key.OriginName != null) names.Add(kv.Key.OriginName);
            return names;
        }
    }

    internal void SetInitialOriginNames(List<string>? names) =>
        initialOriginNames = names == null ? null : new List<string>(names);

    /// <summary>The definitions behind <see cref="OriginNames"/>, each once.</summary>
    internal List<ListDefinition> Origins(ListDefinitions definitions)
    {
        var result = new List<ListDefinition>();
        var names = OriginNames;
        if (names == null) return result;
        foreach (var name in names)
        {
            if (definitions.TryGetDefinition(name, out var def) && !result.Contains(def)) result.Add(def);
        }
        return result;
    }

    /// <summary>The item with the highest number (the first of equals); default when empty.</summary>
    public KeyValuePair<InkListItem, int> MaxItem => Extreme(highest: true);

    /// <summary>The item with the lowest number (the first of equals); default when empty.</summary>
    public KeyValuePair<InkListItem, int> MinItem => Extreme(highest: false);

    private KeyValuePair<InkListItem, int> Extreme(bool highest)
    {
        var found = false;
        KeyValuePair<InkListItem, int> best = default;
        foreach (var kv in items)
        {
            if (!found || (highest ? kv.Value > best.Value : kv.Value < best.Value))
            {
                best = kv;
                found = true;
            }
        }
        return best;
    }

    public InkList Union(InkList other)
    {
        var result = new InkList(this);
        foreach (var kv in other.items) result.Set(kv.Key, kv.Value);
        return result;
    }

    public InkList Intersect(InkList other)
    {
        var result = new InkList();
        foreach (var kv in items) if (other.ContainsKey(kv.Key)) result.items.Add(kv);
        return result;
    }

    public InkList Without(InkList other)
    {
        var result = new InkList(this);
        foreach (var kv in other.items) result.Remove(kv.Key);
        return result;
    }

    /// <summary>Whether every item of the other list is here; an empty list is never contained, nor contains.</summary>
    public bool Contains(InkList other)
    {
        if (other.items.Count == 0 || items.Count == 0) return false;
        foreach (var kv in other.items) if (!ContainsKey(kv.Key)) return false;
        return true;
    }

    public bool GreaterThan(InkList other)
    {
        if (Count == 0) return false;
        if (other.Count == 0) return true;
        return MinItem.Value > other.MaxItem.Value;
    }

    public bool GreaterThanOrEquals(InkList other)
    {
        if (Count == 0) return false;
        if (other.Count == 0) return true;
        return MinItem.Value >= other.MinItem.Value && MaxItem.Value >= other.MaxItem.Value;
    }

    public bool LessThan(InkList other)
    {
        if (other.Count == 0) return false;
        if (Count == 0) return true;
        return MaxItem.Value < other.MinItem.Value;
    }

    public bool LessThanOrEquals(InkList other)
    {
        if (other.Count == 0) return false;
        if (Count == 0) return true;
        return MaxItem.Value <= other.MaxItem.Value && MinItem.Value <= other.MinItem.Value;
    }

    public bool SetEquals(InkList other)
    {
        if (other.Count != Count) return false;
        foreach (var kv in other.items) if (!ContainsKey(kv.Key)) return false;
        return true;
    }

    public InkList MaxAsList() => Count > 0 ? Single(MaxItem.Key, MaxItem.Value) : new InkList();

    public InkList MinAsList() => Count > 0 ? Single(MinItem.Key, MinItem.Value) : new InkList();

    /// <summary>Every item of the list's definitions.</summary>
    internal InkList All(ListDefinitions definitions)
    {
        var result = new InkList();
        foreach (var origin in Origins(definitions))
            foreach (var kv in origin.Items) result.Set(kv.Key, kv.Value);
        return result;
    }

    /// <summary>Every item of the list's definitions that is not in the list.</summary>
    internal InkList Inverse(ListDefinitions definitions)
    {
        var result = new InkList();
        foreach (var origin in Origins(definitions))
            foreach (var kv in origin.Items)
                if (!ContainsKey(kv.Key)) result.Set(kv.Key, kv.Value);
        return result;
    }

    /// <summary>The items numbered from min to max (each a number or a list standing for its lowest / highest).</summary>
    internal InkList SubRange(object min, object max)
    {
        if (Count == 0) return new InkList();
        var minValue = min switch
        {
            int i => i,
            long i => i,
            InkList l when l.Count > 0 => l.MinItem.Value,
            InkList => 0,
            _ => throw new StoryException("Unexpected minimum for LIST_RANGE: " + min),
        };
        var maxValue = max switch
        {
            int i => (long)i,
            long i => i,
            InkList l when l.Count > 0 => l.MaxItem.Value,
            InkList => long.MaxValue,
            _ => throw new StoryException("Unexpected maximum for LIST_RANGE: " + max),
        };
        var result = new InkList();
        result.SetInitialOriginNames(OriginNames);
        foreach (var kv in Ordered())
            if (kv.Value >= minValue && kv.Value <= maxValue) result.items.Add(kv);
        return result;
    }

    /// <summary>Items by number, equal numbers by definition name.</summary>
    public List<KeyValuePair<InkListItem, int>> Ordered()
    {
        var ordered = new List<KeyValuePair<InkListItem, int>>(items);
        ordered.Sort((x, y) => x.Value != y.Value
            ? x.Value.CompareTo(y.Value)
            : string.CompareOrdinal(x.Key.OriginName, y.Key.OriginName));
        return ordered;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        var first = true;
        foreach (var kv in Ordered())
        {
            if (!first) sb.Append(", ");
            first = false;
            sb.Append(kv.Key.ItemName);
        }
        return sb.ToString();
    }
}
