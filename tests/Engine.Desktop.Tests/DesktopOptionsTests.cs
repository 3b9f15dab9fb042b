/*
 * Pins down how command line arguments become DesktopOptions: which values are read, what the
 * defaults are, which arguments are handed back and how bad values are reported. Each test calls
 * Parse directly and needs no window.
 */
namespace Engine.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Reads_its_options_and_leaves_the_others()
    {
        var o = DesktopOptions.Parse(
            ["--frames", "30", "--headless", "--screenshot", "shot.png", "--screenshot-at", "2, 5", "--size", "1280x720",
                "--commands", "--texts", "texts.txt", "--font", "/fonts/a.ttc#2", "--set", "A=1"],
            out var rest);
        // Relative output paths come back absolute, while the font path is kept as given with its
        // face number split off at the '#'.
        Assert.Equal(30, o.Frames);
        Assert.Equal(Path.GetFullPath("shot.png"), o.ScreenshotPath);
        Assert.Equal([2, 5], o.ScreenshotFrames);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.True(o.Commands);
        Assert.Equal(Path.GetFullPath("texts.txt"), o.TextsPath);
        Assert.Equal(("/fonts/a.ttc", 2), (o.FontPath, o.FontFace));
        // Unknown arguments come back in their order, including the value after --set.
        Assert.Equal(["--headless", "--set", "A=1"], rest);
        // With false the frame number is added before the extension; with true the plain path is
        // used.
        Assert.Equal(Path.Combine(Path.GetDirectoryName(o.ScreenshotPath)!, "shot-5.png"), o.ScreenshotFile(5, false));
        Assert.Equal(o.ScreenshotPath, o.ScreenshotFile(5, true));
    }

    [Fact]
    public void Without_options_it_waits_for_no_commands_and_logs_no_texts()
    {
        var o = DesktopOptions.Parse([], out var rest);
        Assert.Empty(rest);
        Assert.False(o.Commands);
        Assert.Null(o.TextsPath);
        Assert.Null(o.Frames);
        Assert.Equal((960, 540), (o.Width, o.Height));
    }

    [Theory]
    [InlineData("--frames", "0", "--frames takes a whole number above 0, got '0'")]
    [InlineData("--frames", "-3", "--frames takes a whole number above 0, got '-3'")]
    [InlineData("--screenshot-at", "4,x", "--screenshot-at takes a whole number above 0, got 'x'")]
    [InlineData("--size", "960", "--size takes WIDTHxHEIGHT, got '960'")]
    [InlineData("--font", "/fonts/a.ttc#x", "--font takes PATH[#FACE] with FACE a whole number, got '/fonts/a.ttc#x'")]
    [InlineData("--texts", null, "Required argument missing for option: '--texts'.")]
    [InlineData("--screenshot", null, "Required argument missing for option: '--screenshot'.")]
    public void Bad_values_are_refused_with_the_option_named(string option, string? value, string message)
    {
        // A null value stands for an option that ends the command line with nothing after it.
        string[] args = value == null ? [option] : [option, value];
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args, out _));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Every_bad_value_is_named_in_one_error()
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(["--frames", "0", "--size", "9", "--screenshot-at", "2,y"], out _));
        // The message has one line per bad value; sorting them keeps the test independent of the
        // order in which options are checked.
        Assert.Equal(
            ["--frames takes a whole number above 0, got '0'", "--screenshot-at takes a whole number above 0, got 'y'", "--size takes WIDTHxHEIGHT, got '9'"],
            e.Message.Split('\n').Order(StringComparer.Ordinal));
    }
}
