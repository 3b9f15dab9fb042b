using Plugins.Ink.Content;

namespace Plugins.Ink;

/// <summary>
/// A place in the story: a container and an index into its ordered content. Index -1 stands for the
/// container itself, which is entered at its start by the next step.
/// </summary>
public readonly struct Pointer
{
    public static readonly Pointer Null = new(null, -1);

    public Pointer(Container? container, int index)
    {
        Container = container;
        Index = index;
    }

    public Container? Container { get; }

    public int Index { get; }

    public bool IsNull => Container == null;

    public static Pointer StartOf(Container container) => new(container, 0);

    /// <summary>The object pointed at; null past the end of the content.</summary>
    public RuntimeObject? Resolve()
    {
        if (Container == null) return null;
        if (Index < 0 || Container.Content.Length == 0) return Container;
        return Index < Container.Content.Length ? Container.Content[Index] : null;
    }

    /// <summary>The path of the place, for messages.</summary>
    public string PathText()
    {
        if (Container == null) return "";
        return Index >= 0 ? Container.Path.WithIndex(Index).ToString() : Container.Path.ToString();
    }

    public override string ToString() => IsNull ? "(no place)" : PathText();
}
