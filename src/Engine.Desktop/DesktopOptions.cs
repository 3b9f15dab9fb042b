namespace Engine.Desktop;

/// <summary>How the desktop window runs: its size, how many frames, and when to take screenshots.</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 960;
    public int Height { get; set; } = 540;
    public string Title { get; set; } = "Kelvo";
    public bool Resizable { get; set; } = true;

    /// <summary>End after this many frames (for tests and bug reports); run until the window closes when null.</summary>
    public int? Frames { get; set; }

    /// <summary>Where screenshots go: the file itself for the one at the end, or with the frame number added for the others.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Frames after which a screenshot is written (besides the one at the end).</summary>
    public SortedSet<int> ScreenshotFrames { get; } = new();

    /// <summary>A font file to draw text with instead of the system's CJK font; a collection's face by <see cref="FontFace"/>.</summary>
    public string? FontPath { get; set; }

    public int FontFace { get; set; }

    /// <summary>
    /// Reads commands from standard input, one a line: "screenshot PATH" writes a screenshot (and its
    /// text listing) after the next frame, "exit" ends the run after the next frame as if its frame
    /// count were reached. Lets a test or a script wait for what it needs instead of counting frames.
    /// </summary>
    public bool Commands { get; set; }

    /// <summary>A file that gets the texts on screen, headed by the frame number, every time they change.</summary>
    public string? TextsPath { get; set; }

    /// <summary>
    /// Reads "--frames N", "--screenshot PATH", "--screenshot-at N[,N…]", "--size WxH", "--font PATH[#FACE]",
    /// "--commands" and "--texts PATH" and returns the other arguments in <paramref name="rest"/>; bad
    /// values raise one error naming them all.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, out List<string> rest)
    {
        var line = new DesktopCommandLine();
        return line.Read(CommandLineRunner.ParseKnown(line.All, args, out rest));
    }

    /// <summary>The file of a screenshot taken after a frame: the end one at the path itself, the others beside it with the frame number.</summary>
    public string ScreenshotFile(int frame, bool atEnd)
    {
        var path = ScreenshotPath ?? Path.GetFullPath("screenshot.png");
        if (atEnd) return path;
        var dir = Path.GetDirectoryName(path) ?? ".";
        return Path.Combine(dir, Path.GetFileNameWithoutExtension(path) + "-" + frame + Path.GetExtension(path));
    }
}
