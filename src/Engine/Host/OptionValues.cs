using System.CommandLine.Parsing;

namespace Engine;

/// <summary>Parsers of option values shared by the programs' command lines; a bad value is reported with the option named.</summary>
public static class OptionValues
{
    /// <summary>The option's value as a full path.</summary>
    public static string? FullPath(ArgumentResult r) => FullPath(r, r.Tokens[^1].Value);

    /// <summary>A path given in the option's value as a full path, or an error naming the option.</summary>
    public static string? FullPath(ArgumentResult r, string value)
    {
        try
        {
            return Path.GetFullPath(value);
        }
        catch (ArgumentException)
        {
            r.AddError(OptionName(r) + " takes a path, got '" + value + "'");
            return null;
        }
    }

    /// <summary>A whole number above 0, or an error naming the option.</summary>
    public static int PositiveInt(ArgumentResult r, string text)
    {
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v) && v > 0) return v;
        r.AddError(OptionName(r) + " takes a whole number above 0, got '" + text + "'");
        return 0;
    }

    /// <summary>The name of the option whose value is parsed ("--frames").</summary>
    public static string OptionName(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? r.Argument.Name;
}
