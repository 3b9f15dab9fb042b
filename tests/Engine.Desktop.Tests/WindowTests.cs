using Tests;

namespace Engine.Desktop.Tests;

/// <summary>
/// The window under a private X server: the probe program's scene checked by region on its
/// screenshots (kept beside the test binaries under "screenshots"), and clicks sent with xdotool.
/// </summary>
[Collection("Window")]
public sealed class WindowTests
{
    private readonly XvfbDisplay _display;
    private readonly string _out = Path.Combine(AppContext.BaseDirectory, "screenshots");

    public WindowTests(DisplayFixture fixture)
    {
        _display = fixture.Display;
        Directory.CreateDirectory(_out);
    }

    private WindowProgram StartProbe(string args, string? display = null) =>
        new(display ?? _display.Display, "dotnet", "\"" + Path.Combine(AppContext.BaseDirectory, "DesktopProbe.dll") + "\" " + args);

    [Fact]
    public void Draws_the_scene_with_chinese_text_filled_bar_grey_picture_and_mask()
    {
        var shot = Path.Combine(_out, "scene.png");
        File.Delete(shot);
        using var probe = StartProbe($"--frames 5 --screenshot \"{shot}\" --screenshot-at 2");
        var code = probe.WaitForExit();
        Assert.True(code == 0, probe.Errors);
        Assert.Contains("FRAMES 5", probe.Output);
        Assert.True(File.Exists(Path.Combine(_out, "scene-2.png")));
        var pic = new Picture(shot);
        Assert.Equal((960, 540), (pic.Width, pic.Height));
        // Scale 0.5: canvas 1920x1080 on a 960x540 window; the canvas centre is (480, 270).
        var bg = pic.Mean(new Rect(10, 10, 20, 20));
        Assert.InRange(bg.R, 220, 240);
        // Half-filled bar: its left half green, its right half the dark track.
        var green = pic.Mean(new Rect(480 - 190, 270 - 25 - 5, 180, 10));
        Assert.True(green.G > 180 && green.R < 30, "fill " + green);
        var track = pic.Mean(new Rect(480 + 10, 270 - 25 - 5, 180, 10));
        Assert.InRange(track.R, 40, 60);
        // The grey material turns red into its luminance; the plain one stays red.
        var grey = pic.Mean(new Rect(480 - 350 - 40, 270 - 150 - 40, 80, 80));
        Assert.InRange(grey.R, 60, 95);
        Assert.InRange(Math.Abs(grey.R - grey.G), 0, 3);
        var red = pic.Mean(new Rect(480 - 225 - 40, 270 - 150 - 40, 80, 80));
        Assert.True(red.R > 240 && red.G < 20, "red " + red);
        // The tall blue content is clipped to its 100x100 viewport.
        var inside = pic.Mean(new Rect(480 + 350 - 40, 270 - 150 - 40, 80, 80));
        Assert.True(inside.B > 240 && inside.R < 20, "inside mask " + inside);
        var above = pic.Mean(new Rect(480 + 350 - 40, 270 - 150 + 60, 80, 20));
        Assert.True(above.R > 200, "content drawn outside its mask " + above);
        // A square turned by 45 degrees about its centre (130, 395): a diamond, its tips beyond the square's sides, its corners empty.
        var tip = pic.Mean(new Rect(130 + 30, 395 - 1, 2, 2));
        Assert.True(tip.G > 120 && tip.R < 40, "diamond tip " + tip);
        var corner = pic.Mean(new Rect(130 + 21, 395 + 21, 2, 2));
        Assert.True(corner.R > 200, "diamond corner " + corner);
        // Chinese text drawn with real glyphs: many lit pixels in each label, different for different strings.
        var dark = (26, 26, 51);
        var lit1 = pic.CountDiffering(new Rect(480 - 250, 270 + 100, 500, 40), dark);
        var lit2 = pic.CountDiffering(new Rect(480 - 250, 270 + 55, 500, 40), dark);
        Assert.InRange(lit1, 800, 12000);
        Assert.InRange(lit2, 800, 12000);
        Assert.NotEqual(lit1, lit2);
        // The rich-text colour tag draws its part in yellow.
        Assert.True(pic.CountNear(new Rect(480 + 20, 270 + 55, 80, 40), (255, 204, 0), 60) > 100, "no yellow glyphs");
        Assert.Equal(0, pic.CountNear(new Rect(480 - 100, 270 + 55, 100, 40), (255, 204, 0), 60));
    }

    // The frame counts below only stop a run that never gets there; the tests wait for the window
    // to be up and visible, and for the program to see what was sent, however long a busy machine takes.

    [Fact]
    public void A_quick_tap_sent_to_the_window_reaches_the_button()
    {
        var shot = Path.Combine(_out, "clicked.png");
        foreach (var old in Directory.GetFiles(_out, "clicked*")) File.Delete(old);
        using var probe = StartProbe($"--frames 36000 --screenshot \"{shot}\" --exit-on-click");
        probe.WaitForOutput("READY");
        // Pressed and released at once, both between two frames: the window still sees the tap.
        var code = _display.XDoTool("search --sync --onlyvisible --name \"Kelvo probe\" mousemove --window %1 480 420 click 1");
        Assert.Equal(0, code);
        probe.WaitForOutput("CLICKED");
        var exit = probe.WaitForExit();
        Assert.True(exit == 0, probe.Errors);
        Assert.DoesNotContain("FRAMES 36000", probe.Output);
        var clicked = Directory.GetFiles(_out, "clicked-*.png");
        Assert.NotEmpty(clicked);
    }

    [Fact]
    public void The_canvas_follows_a_resized_window()
    {
        var shot = Path.Combine(_out, "resized.png");
        File.Delete(shot);
        using var probe = StartProbe($"--frames 36000 --screenshot \"{shot}\" --exit-on-resize");
        probe.WaitForOutput("READY");
        var code = _display.XDoTool("search --sync --onlyvisible --name \"Kelvo probe\" windowsize --sync %1 1280 720");
        Assert.Equal(0, code);
        var exit = probe.WaitForExit();
        Assert.True(exit == 0, probe.Errors);
        Assert.Contains("SCREEN 1280x720", probe.Output);
        Assert.DoesNotContain("FRAMES 36000", probe.Output);
        var pic = new Picture(shot);
        Assert.Equal((1280, 720), (pic.Width, pic.Height));
        // The half-filled bar is now at scale 2/3 around the new centre (640, 360).
        var green = pic.Mean(new Rect(640 - 250, 360 - 33 - 5, 240, 10));
        Assert.True(green.G > 180 && green.R < 30, "fill " + green);
    }

    [Fact]
    public void Without_a_display_the_program_says_so()
    {
        using var probe = StartProbe("--frames 2", display: "");
        Assert.Equal(3, probe.WaitForExit());
        Assert.Contains("No display", probe.Errors);
    }
}
