namespace Plugins.Ink.Content;

/// <summary>"&lt;&gt;": joins the text on both sides, swallowing the line breaks between them.</summary>
public sealed class Glue : RuntimeObject
{
    public override string ToString() => "Glue";
}
