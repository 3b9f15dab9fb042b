using System.Globalization;

namespace Tests;

/// <summary>
/// The texts listing written beside a screenshot ("x,y,w,h\tmissing=N\ttext" per line, the rectangle
/// from the top left of the window), read the way a player reads the screen.
/// </summary>
public static class ScreenTexts
{
    /// <summary>Whether the text is on screen, every glyph in the font.</summary>
    public static bool Shows(string[] texts, string text) => texts.Any(l => l.EndsWith("\tmissing=0\t" + text, StringComparison.Ordinal));

    /// <summary>Whether a text on screen, every glyph in the font, satisfies the condition.</summary>
    public static bool Shows(string[] texts, Func<string, bool> text) => texts.Any(l => l.Split('\t') is [_, "missing=0", var t] && text(t));

    /// <summary>The middle of a listed text, or null when it is not on screen.</summary>
    public static (int X, int Y)? Where(string[] texts, string text)
    {
        var line = texts.FirstOrDefault(l => l.EndsWith("\tmissing=0\t" + text, StringComparison.Ordinal));
        if (line == null) return null;
        var r = line.Split('\t')[0].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return (r[0] + r[2] / 2, r[1] + r[3] / 2);
    }

    /// <summary>
    /// Waits until the text is on screen (keeping that screenshot as <paramref name="shot"/>), then
    /// clicks its middle with xdotool, as a player taps what they read.
    /// </summary>
    public static void ClickOn(this WindowProgram game, XvfbDisplay display, string shot, string text)
    {
        string[] texts = [];
        game.ScreenshotWhen(shot, t => Where(texts = t, text) != null, "the text " + text);
        var (x, y) = Where(texts, text)!.Value;
        if (display.XDoTool($"search --sync --onlyvisible --name Zorvaine mousemove --window %1 {x} {y} mousedown 1 sleep 0.15 mouseup 1") != 0)
            throw new InvalidOperationException("xdotool could not click on " + text);
    }
}
