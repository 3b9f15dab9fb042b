namespace Plugins.Ink.Content;

/// <summary>
/// One element of a compiled story: it knows the container that holds it and where, so that its path
/// can be told and relative paths can be resolved from it.
/// </summary>
public abstract class RuntimeObject
{
    private InkPath? path;

    /// <summary>The container holding this object; null for the root and for values made while running.</summary>
    public Container? Parent { get; internal set; }

    /// <summary>Position in the parent's ordered content, or -1 when the object is only named there.</summary>
    public int IndexInParent { get; internal set; } = -1;

    /// <summary>The absolute path from the root container to this object.</summary>
    public InkPath Path => path ??= InkPath.Of(this);

    /// <summary>Resolves a path given relative to this object (leading dot) or absolute from the root.</summary>
    internal RuntimeObject? Resolve(InkPath target) => Resolve(target, target.Length);

    /// <summary>Resolves the first <paramref name="length"/> components of a path.</summary>
    internal RuntimeObject? Resolve(InkPath target, int length)
    {
        if (!target.IsRelative) return Root.ContentAt(target, 0, length);
        var start = this as Container;
        var first = 0;
        if (start == null)
        {
            // A relative path from content starts at its container: its first "^" names that container.
            start = Parent;
            if (start == null) return null;
            if (target.Length > 0 && target[0].IsParent) first = 1;
        }
        return start.ContentAt(target, first, length);
    }

    /// <summary>The root container of the story this object belongs to.</summary>
    internal Container Root
    {
        get
        {
            RuntimeObject node = this;
            while (node.Parent != null) node = node.Parent;
            return (Container)node;
        }
    }
}
