/*
 * Holds one piece of story text, classifies its whitespace once on construction, and converts it
 * to a number on request. Instances do not change after the constructor, so Newline can be shared.
 */
using System.Globalization;

namespace Plugins.Ink.Values;

/// <summary>Text: story content ("^text" and "\n" in the JSON) or a string operand.</summary>
public sealed class StringValue : Value
{
    public static readonly StringValue Newline = new("\n");

    public StringValue(string value)
    {
        Value = value;
        IsNewline = value == "\n";
        // An empty string skips the loop and so counts as inline whitespace; "\n" stops it and
        // does not.
        var inline = true;
        foreach (var c in value)
        {
            if (c != ' ' && c != '\t') { inline = false; break; }
        }
        IsInlineWhitespace = inline;
    }

    public string Value { get; }

    public bool IsNewline { get; }

    /// <summary>Only spaces and tabs (or nothing).</summary>
    public bool IsInlineWhitespace { get; }

    /// <summary>
    /// Text mixing the two, such as " \n", is neither kind and so counts as non-whitespace.
    /// </summary>
    public bool IsNonWhitespace => !IsNewline && !IsInlineWhitespace;

    public override ValueKind Kind => ValueKind.String;

    public override object ValueObject => Value;

    public override bool IsTruthy => Value.Length > 0;

    public override Value Cast(ValueKind kind)
    {
        switch (kind)
        {
            case ValueKind.String:
                return this;
            case ValueKind.Int:
                // Surrounding spaces and a sign parse, so " -3 " gives -3, while "1.5" falls
                // through to BadCast.
                if (long.TryParse(Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return IntValue.Of(i);
                break;
            case ValueKind.Float:
                if (double.TryParse(Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return new FloatValue(d);
                break;
        }
        throw BadCast(kind);
    }

    public override string ToString() => Value;
}
