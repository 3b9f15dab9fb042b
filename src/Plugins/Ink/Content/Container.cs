namespace Plugins.Ink.Content;

/// <summary>
/// The one collection of a compiled story: ordered content stepped through in turn, plus named
/// sub-containers reached only by path. Knots, stitches, gathers and choices are containers.
/// </summary>
public sealed class Container : RuntimeObject
{
    private static readonly RuntimeObject[] NoContent = Array.Empty<RuntimeObject>();
    private Dictionary<string, RuntimeObject>? named;

    /// <summary>The container's own name; null when it has none.</summary>
    public string? Name { get; internal set; }

    /// <summary>The ordered content.</summary>
    public RuntimeObject[] Content { get; internal set; } = NoContent;

    /// <summary>Whether the story keeps a count of visits to this container.</summary>
    public bool CountsVisits { get; internal set; }

    /// <summary>Whether the story keeps the turn of the last visit to this container.</summary>
    public bool CountsTurns { get; internal set; }

    /// <summary>Whether counts change only when the container is entered at its first element.</summary>
    public bool CountsAtStartOnly { get; internal set; }

    /// <summary>Slot of this container in the story's visit and turn tables; -1 when not counted.</summary>
    internal int CountSlot { get; set; } = -1;

    internal IReadOnlyDictionary<string, RuntimeObject>? NamedContent => named;

    internal void AddNamed(string name, RuntimeObject content)
    {
        named ??= new Dictionary<string, RuntimeObject>(StringComparer.Ordinal);
        named[name] = content;
    }

    internal bool TryGetNamed(string name, out RuntimeObject content)
    {
        if (named != null && named.TryGetValue(name, out var found))
        {
            content = found;
            return true;
        }
        content = null!;
        return false;
    }

    /// <summary>
    /// Follows components [from, to) of a path from this container: names look in the named content,
    /// indices in the ordered content, "^" goes up. Null when a component does not resolve.
    /// </summary>
    internal RuntimeObject? ContentAt(InkPath path, int from, int to)
    {
        RuntimeObject current = this;
        for (var i = from; i < to; i++)
        {
            var container = current as Container;
            if (container == null) return null;
            var component = path[i];
            if (component.IsParent)
            {
                if (container.Parent == null) return null;
                current = container.Parent;
            }
            else if (component.IsIndex)
            {
                if (component.Index >= container.Content.Length) return null;
                current = container.Content[component.Index];
            }
            else if (!container.TryGetNamed(component.Name!, out current))
            {
                return null;
            }
        }
        return current;
    }
}
