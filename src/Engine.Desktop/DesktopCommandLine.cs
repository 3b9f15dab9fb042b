/*
 * Declares the desktop window's options for System.CommandLine and turns a parse into
 * DesktopOptions. A program adds the options in All to its command, parses, and passes the result
 * to Read on the same object, since values are looked up by option instance. The custom parsers
 * check the text while parsing and report bad input as parse errors, not exceptions.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Engine.Desktop;

/// <summary>
/// The window's command-line options: "--frames N", "--screenshot PATH", "--screenshot-at N[,N…]",
/// "--size WxH", "--font PATH[#FACE]", "--commands" and "--texts PATH". A program adds them to its
/// command and reads the <see cref="DesktopOptions"/> from the parse.
/// </summary>
public sealed class DesktopCommandLine
{
    public Option<int?> Frames { get; } = new("--frames")
    {
        Description = "End after this many frames",
        HelpName = "N",
        CustomParser = r => OptionValues.PositiveInt(r, r.Tokens[^1].Value),
    };

    public Option<string?> Screenshot { get; } = new("--screenshot")
    {
        Description = "Write a PNG of the window at the end (and a .txt of the texts drawn beside it)",
        HelpName = "PATH",
        CustomParser = OptionValues.FullPath,
    };

    public Option<int[]> ScreenshotAt { get; } = new("--screenshot-at")
    {
        Description = "Also write screenshots after these frames, as PATH-N.png",
        HelpName = "N,N…",
        CustomParser = FrameList,
    };

    public Option<(int Width, int Height)?> Size { get; } = new("--size")
    {
        Description = "The window's size (960x540 by default)",
        HelpName = "WxH",
        CustomParser = ParseSize,
    };

    public Option<(string Path, int Face)?> Font { get; } = new("--font")
    {
        Description = "Draw text with this font file (a collection's face after '#') instead of the system's CJK font",
        HelpName = "PATH[#FACE]",
        CustomParser = ParseFont,
    };

    public Option<bool> Commands { get; } = new("--commands")
    {
        Description = "Read commands from standard input, one a line: \"screenshot PATH\", \"exit\"",
    };

    public Option<string?> Texts { get; } = new("--texts")
    {
        Description = "Append the texts on screen, headed by \"frame N\", whenever they change",
        HelpName = "PATH",
        CustomParser = OptionValues.FullPath,
    };

    /// <summary>
    /// A new option has to be listed here as well as read in Read; otherwise a program that adds
    /// All to its command would not accept it.
    /// </summary>
    public IEnumerable<Option> All => [Frames, Screenshot, ScreenshotAt, Size, Font, Commands, Texts];

    /// <summary>The options a parse gave.</summary>
    public DesktopOptions Read(ParseResult result)
    {
        var o = new DesktopOptions
        {
            Frames = result.GetValue(Frames),
            ScreenshotPath = result.GetValue(Screenshot),
            Commands = result.GetValue(Commands),
            TextsPath = result.GetValue(Texts),
        };
        // Options that were not given come back as null, so the list stays empty, and size and
        // font keep the defaults of DesktopOptions.
        foreach (var frame in result.GetValue(ScreenshotAt) ?? []) o.ScreenshotFrames.Add(frame);
        if (result.GetValue(Size) is { } size) (o.Width, o.Height) = size;
        if (result.GetValue(Font) is { } font) (o.FontPath, o.FontFace) = font;
        return o;
    }

    /// <summary>
    /// Joins the numbers of all tokens in the order given, without sorting or removing duplicates.
    /// Blank parts are skipped, so "10, 20,,30" gives 10, 20 and 30.
    /// </summary>
    private static int[] FrameList(ArgumentResult r)
    {
        var frames = new List<int>();
        foreach (var token in r.Tokens)
            foreach (var part in token.Value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                frames.Add(OptionValues.PositiveInt(r, part));
        return frames.ToArray();
    }

    private static (int, int)? ParseSize(ArgumentResult r)
    {
        var v = r.Tokens[^1].Value;
        var x = v.IndexOf('x');
        // Rejects a missing 'x' and one with no width before it, such as "x720". Only a lower-case
        // 'x' counts. "1280x720" splits at index 4 into 1280 and 720.
        if (x <= 0)
        {
            r.AddError("--size takes WIDTHxHEIGHT, got '" + v + "'");
            return null;
        }
        return (OptionValues.PositiveInt(r, v[..x]), OptionValues.PositiveInt(r, v[(x + 1)..]));
    }

    private static (string, int)? ParseFont(ArgumentResult r)
    {
        var v = r.Tokens[^1].Value;
        var face = 0;
        // The last '#' splits off the face, so "a.ttc#2" is face 2 of a.ttc, and "a.ttf" keeps
        // face 0. A '#' at the very start is taken as part of the path.
        var hash = v.LastIndexOf('#');
        if (hash > 0)
        {
            // NumberStyles.None allows digits only, so "#-1", "# 1" and a bare trailing "#" are
            // errors. A path with a '#' in its name therefore needs an explicit face:
            // "my#font.ttf" fails, while "my#font.ttf#0" works.
            if (!int.TryParse(v[(hash + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out face))
            {
                r.AddError("--font takes PATH[#FACE] with FACE a whole number, got '" + v + "'");
                return null;
            }
            v = v[..hash];
        }
        // A null from FullPath leaves the whole option null, so the face is never passed on
        // without a path.
        return OptionValues.FullPath(r, v) is { } path ? (path, face) : null;
    }
}
