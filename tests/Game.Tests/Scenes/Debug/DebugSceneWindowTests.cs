using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Game.Scenes.Debug;
using Tests;

namespace Game.Tests.Scenes.Debug;

/// <summary>
/// The debug scenes in the window under a private X server, driven with xdotool: the recycling list
/// dragged, the dialog typed and skipped with a click, a picture greyed, the packaged typewriter
/// typed and skipped from the keyboard. The scenes are laid out on 1920×1080 and drawn at half size
/// in the 960×540 window; xdotool counts pixels from the top left.
/// </summary>
[Collection("Window")]
public sealed class DebugSceneWindowTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _out = Path.Combine(AppContext.BaseDirectory, "screenshots");
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kelvo-debug-scene-" + Guid.NewGuid().ToString("N")[..10]);

    public DebugSceneWindowTests(DisplayFixture fixture)
    {
        _display = fixture.Display;
        Directory.CreateDirectory(_out);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }

    private WindowProgram StartScene(string scene) =>
        new(_display.Display, "dotnet", $"\"{Path.Combine(AppContext.BaseDirectory, "Game.dll")}\" --data \"{_data}\" --commands --frames 36000 --scene {scene}");

    private void XDo(string actions) => Assert.Equal(0, _display.XDoTool("search --sync --onlyvisible --name Zorvaine " + actions));

    /// <summary>A listed text: its rectangle in window pixels from the top left and the text drawn (lines joined).</summary>
    private sealed record Listed(float X, float Y, float W, float H, string Text);

    private static List<Listed> Parse(string[] lines)
    {
        var list = new List<Listed>();
        foreach (var line in lines)
        {
            var parts = line.Split('\t');
            if (parts.Length < 3) continue;
            var r = parts[0].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            list.Add(new Listed(r[0], r[1], r[2], r[3], string.Join("\t", parts.Skip(2)).Replace("\\n", "")));
        }
        return list;
    }

    /// <summary>The list's cells drawn inside its viewport (x 30 to 280, y 45 to 495), by index.</summary>
    private static List<(int Index, Listed Text)> CellsInView(string[] lines) =>
        Parse(lines)
            .Select(t => (Match: Regex.Match(t.Text, @"^第 (\d+) 项$"), Text: t))
            .Where(c => c.Match.Success && c.Text.X >= 20 && c.Text.X < 280 && c.Text.Y + c.Text.H > 45 && c.Text.Y < 495)
            .Select(c => (int.Parse(c.Match.Groups[1].Value, CultureInfo.InvariantCulture), c.Text))
            .OrderBy(c => c.Item1)
            .ToList();

    private static string Plain(string rich) => Regex.Replace(rich, "<[^>]+>", "");

    [Fact]
    public void The_list_follows_a_drag_with_the_right_cells_and_the_dialog_and_picture_answer_clicks()
    {
        using var game = StartScene(UIComponentsScene.Name);
        var start = game.ScreenshotWhen(Path.Combine(_out, "ui-components-start.png"), t => CellsInView(t).Count >= 8, "the list's first cells");
        var before = CellsInView(File.ReadAllLines(Path.ChangeExtension(start, ".txt")));
        Assert.Equal(Enumerable.Range(0, before.Count), before.Select(c => c.Index));

        // Typing is under way: the dialog shows a part of its text; a click on it shows it whole.
        var full = Plain(UIComponentsScene.DialogText);
        var partial = Parse(File.ReadAllLines(Path.ChangeExtension(start, ".txt"))).Single(t => full.StartsWith(t.Text, StringComparison.Ordinal) && t.Text.Length > 0);
        Assert.True(partial.Text.Length < full.Length, "the dialog was already complete: " + partial.Text);
        XDo("mousemove --window %1 480 145 click 1");
        game.ScreenshotWhen(Path.Combine(_out, "ui-components-dialog-skipped.png"), t => Parse(t).Any(l => l.Text == full), "the whole dialog after the click");

        // Drag the list up by 300 pixels (600 units) in small steps and let it come to rest.
        XDo("mousemove --window %1 155 420 mousedown 1 " + string.Join(" ", Enumerable.Range(1, 15).Select(k => "mousemove --window %1 155 " + (420 - 20 * k) + " sleep 0.02")) +
            " mouseup 1");
        string[] last = [];
        game.WaitFor(() =>
        {
            var a = game.Screenshot(Path.Combine(_out, "ui-components-dragged.png"));
            Thread.Sleep(300);
            last = game.Screenshot(Path.Combine(_out, "ui-components-dragged.png"));
            return a.SequenceEqual(last) && CellsInView(last).FirstOrDefault().Index > 3;
        }, () => "the list at rest after the drag: " + string.Join(" | ", last));
        var cells = CellsInView(last);
        // Consecutive indices, each once, each 55 pixels (110 units) below the one before.
        Assert.Equal(Enumerable.Range(cells[0].Index, cells.Count), cells.Select(c => c.Index));
        var offset = cells[0].Text.Y - cells[0].Index * 55;
        Assert.All(cells, c => Assert.InRange(c.Text.Y - c.Index * 55 - offset, -1.5, 1.5));
        Assert.InRange(cells.Count, 8, 10);

        // The grey button greys the left picture only, though both share one material.
        XDo("mousemove --window %1 810 255 click 1");
        var greyShot = Path.Combine(_out, "ui-components-grey.png");
        game.WaitFor(() =>
        {
            game.Screenshot(greyShot);
            var left = new Picture(greyShot).Mean(new Rect(700, 355, 80, 80));
            return Math.Abs(left.R - left.G) < 8 && Math.Abs(left.G - left.B) < 8;
        }, "the left picture in grey");
        var pic = new Picture(greyShot);
        var grey = pic.Mean(new Rect(700, 355, 80, 80));
        var colour = pic.Mean(new Rect(840, 355, 80, 80));
        Assert.InRange(grey.R, 70, 140);
        Assert.True(colour.R > 180 && colour.G < 90, "the right picture lost its colour: " + colour);
        // The title's gradient: yellow at its top, red at its bottom.
        var upper = new Rect(400, 231, 160, 20);
        var lower = new Rect(400, 209, 160, 20);
        (int, int, int) yellow = (250, 210, 60), red = (215, 50, 35);
        Assert.True(pic.CountNear(upper, yellow, 70) > pic.CountNear(lower, yellow, 70), "the title's top is not the yellower half");
        Assert.True(pic.CountNear(lower, red, 70) > pic.CountNear(upper, red, 70), "the title's bottom is not the redder half");
        // The frame is nine-sliced: its 8-unit orange border stays 4 pixels wide however wide the frame
        // is drawn (stretched whole, a quarter of its width would be border).
        (int, int, int) light = (245, 240, 230), orange = (237, 140, 46);
        Assert.True(pic.CountNear(new Rect(300, 100, 30, 40), light, 30) > 1000, "the frame's inside near its left edge is not light");
        Assert.True(pic.CountNear(new Rect(290, 100, 3, 40), orange, 60) > 60, "the frame has no orange left border");
        Assert.True(pic.CountNear(new Rect(400, 166, 160, 3), orange, 60) > 250, "the frame has no orange top border");
        Assert.Equal(0, game.Exit());
    }

    [Fact]
    public void The_packaged_typewriter_types_on_space_and_skips_on_S()
    {
        using var game = StartScene(TyperKeyTestScene.Name);
        var full = Plain(TyperKeyTestScene.Content);
        game.ScreenshotWhen(Path.Combine(_out, "typer-keys-ready.png"), t => Parse(t).Any(l => l.Text.StartsWith("空格", StringComparison.Ordinal)), "the hint");
        XDo("key --window %1 space");
        game.ScreenshotWhen(Path.Combine(_out, "typer-keys-typing.png"),
            t => Parse(t).Any(l => l.Text.Length is > 1 and < 30 && full.StartsWith(l.Text, StringComparison.Ordinal)), "a part of the text typed");
        XDo("key --window %1 s");
        game.ScreenshotWhen(Path.Combine(_out, "typer-keys-skipped.png"), t => Parse(t).Any(l => l.Text == full), "the whole text after S");
        game.WaitForOutput("文本完成");
        Assert.Equal(0, game.Exit());
    }
}
