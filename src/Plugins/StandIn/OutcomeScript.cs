using System.Globalization;
using Engine;

namespace Plugins.StandIn;

/// <summary>
/// What a stand-in SDK answers, one answer per call, read from a setting of the app: a list of
/// answers separated by commas ("cancel,success", "9002,500"), taken in order, the last one
/// repeating. An unset or empty setting answers the default. Answers are trimmed; their meaning
/// belongs to the stand-in that reads them. The position is kept per setting for the whole run
/// (a new host starts over).
/// </summary>
public static class OutcomeScript
{
    private static readonly Dictionary<string, int> Taken = new(StringComparer.Ordinal);

    static OutcomeScript() => StaticState.Register(() =>
    {
        lock (Taken) Taken.Clear();
    });

    /// <summary>The next answer of the setting.</summary>
    public static string Next(string setting, string fallback)
    {
        var items = Items(setting);
        if (items.Length == 0) return fallback;
        lock (Taken)
        {
            Taken.TryGetValue(setting, out var i);
            Taken[setting] = i + 1;
            return items[Math.Min(i, items.Length - 1)];
        }
    }

    /// <summary>The setting's answers, without taking one.</summary>
    public static string[] Items(string setting) =>
        Application.GetSetting(setting).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A setting's text, or <paramref name="fallback"/> when it is unset or empty.</summary>
    public static string Text(string setting, string fallback)
    {
        var v = Application.GetSetting(setting);
        return v.Length > 0 ? v : fallback;
    }

    /// <summary>A setting read as a flag: "true", "yes" or "1" (any case) is on; unset is <paramref name="fallback"/>.</summary>
    public static bool Flag(string setting, bool fallback = false)
    {
        var v = Application.GetSetting(setting).Trim();
        if (v.Length == 0) return fallback;
        return v.Equals("true", StringComparison.OrdinalIgnoreCase) || v.Equals("yes", StringComparison.OrdinalIgnoreCase) || v == "1";
    }

    /// <summary>Whether an answer asks for the stand-in's panel, where the player chooses.</summary>
    public static bool IsPanel(string answer) => answer.Equals("panel", StringComparison.OrdinalIgnoreCase);

    /// <summary>An answer read as an integer code; null when it is not one.</summary>
    public static int? Code(string answer) =>
        int.TryParse(answer, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code) ? code : null;

    /// <summary>
    /// An answer with an optional delay in milliseconds after a '+' ("reward+1500"): the name and the delay (0 when none).
    /// </summary>
    public static (string Name, int DelayMs) WithDelay(string answer)
    {
        var plus = answer.IndexOf('+');
        if (plus < 0) return (answer, 0);
        var ms = int.TryParse(answer[(plus + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var d) ? d : 0;
        return (answer[..plus].Trim(), ms);
    }
}
