/*
 * Tries the conversions from the plainest to the most general: a value already of type T is
 * returned as it is, text and the number and flag cases follow, and Convert.ChangeType takes the
 * rest, with one StoryException for its usual failures.
 */
using System.Globalization;
using Plugins.Ink.Values;

namespace Plugins.Ink.Functions;

/// <summary>Turns the story's argument values into the parameter types of a typed external function.</summary>
internal static class ArgumentConversion
{
    public static T To<T>(object? value, string function)
    {
        if (value is T same) return same;
        var target = typeof(T);
        try
        {
            if (target == typeof(string))
                return (T)(object)(value switch
                {
                    null => "",
                    double d => NumberText.Format(d),
                    bool b => b ? "true" : "false",
                    IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                    _ => value.ToString() ?? "",
                });
            // The flag becomes a boxed int, which ChangeType below still has to turn into a float
            // or double.
            if (value is bool flag && (target == typeof(int) || target == typeof(float) || target == typeof(double)))
                value = flag ? 1 : 0;
            // ChangeType would round 2.7 to 3, so a double takes its own way to int.
            if (target == typeof(int) && value is double dv) return (T)(object)NumberText.FloorToInt(dv);
            if (target == typeof(bool) && value is int iv) return (T)(object)(iv != 0);
            if (target == typeof(object)) return (T)value!;
            return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture)!;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            // Null for an int parameter also ends here, because ChangeType throws
            // InvalidCastException for it.
            throw new StoryException("External function '" + function + "' can't take the argument '" + value + "' as " + target.Name);
        }
    }
}
