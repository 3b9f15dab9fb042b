using System.Text;
using Plugins.Ink.Content;

namespace Plugins.Ink;

/// <summary>
/// A dot-separated path into the container tree: names, indices into ordered content, and "^" for the
/// parent. A leading dot makes it relative to the object it belongs to.
/// </summary>
public sealed class InkPath
{
    private readonly Component[] components;
    private string? text;

    /// <summary>One step of a path.</summary>
    public readonly struct Component
    {
        public Component(int index) { Index = index; Name = null; }

        public Component(string name) { Index = -1; Name = name; }

        public int Index { get; }

        public string? Name { get; }

        public bool IsIndex => Index >= 0;

        public bool IsParent => Name == "^";

        public override string ToString() => IsIndex ? Index.ToString(System.Globalization.CultureInfo.InvariantCulture) : Name!;
    }

    private InkPath(Component[] components, bool relative)
    {
        this.components = components;
        IsRelative = relative;
    }

    public bool IsRelative { get; }

    public int Length => components.Length;

    public Component this[int i] => components[i];

    /// <summary>Reads a path from its text form.</summary>
    public static InkPath Parse(string text)
    {
        var relative = text.StartsWith('.');
        var body = relative ? text.Substring(1) : text;
        if (body.Length == 0) return new InkPath(Array.Empty<Component>(), relative) { text = text };
        var parts = body.Split('.');
        var result = new Component[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            result[i] = IsDigits(part) && int.TryParse(part, System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out var index)
                ? new Component(index)
                : new Component(part);
        }
        return new InkPath(result, relative) { text = text };
    }

    private static bool IsDigits(string s)
    {
        if (s.Length == 0) return false;
        foreach (var c in s) if (c < '0' || c > '9') return false;
        return true;
    }

    /// <summary>The absolute path of an object: its container's name where it has one, else its index.</summary>
    internal static InkPath Of(RuntimeObject obj)
    {
        var parts = new List<Component>();
        var node = obj;
        while (node.Parent != null)
        {
            if (node is Container { Name: not null } named) parts.Add(new Component(named.Name));
            else parts.Add(new Component(node.IndexInParent));
            node = node.Parent;
        }
        parts.Reverse();
        return new InkPath(parts.ToArray(), false);
    }

    /// <summary>This path with one more index appended.</summary>
    internal InkPath WithIndex(int index)
    {
        var result = new Component[components.Length + 1];
        components.CopyTo(result, 0);
        result[^1] = new Component(index);
        return new InkPath(result, IsRelative);
    }

    public override string ToString()
    {
        if (text != null) return text;
        var sb = new StringBuilder();
        if (IsRelative) sb.Append('.');
        for (var i = 0; i < components.Length; i++)
        {
            if (i > 0) sb.Append('.');
            sb.Append(components[i].ToString());
        }
        return text = sb.ToString();
    }
}
