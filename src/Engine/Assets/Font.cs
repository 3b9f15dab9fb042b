namespace Engine;

/// <summary>A font by name and size; hosts that draw map the name to a font file.</summary>
public sealed class Font
{
    public Font(string name) => Name = name ?? "";

    public string Name { get; }

    /// <summary>The font used when a text names none: the host's default (a CJK-capable face on the desktop).</summary>
    public static Font Default { get; } = new("Default");

    public override string ToString() => Name;
}
