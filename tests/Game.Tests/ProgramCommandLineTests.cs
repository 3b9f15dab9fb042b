/*
 * Checks the help text and the reporting of usage errors by calling Program.Run with writers of
 * its own, which leaves the process's console alone. Each test looks at the exit code and at which
 * of the two streams the text went to.
 */
namespace Game.Tests;

/// <summary>The game program's command line: its usage, and usage errors reported all at once.</summary>
public sealed class ProgramCommandLineTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("Game [options]", output);
        foreach (var option in new[]
                 {
                     "--headless", "--platform <android|ios|editor>", "--data <DIR>", "--packaged <DIR>", "--set <KEY=VALUE>", "--frames <N>",
                     "--screenshot <PATH>", "--screenshot-at <N,N…>", "--size <WxH>", "--font <PATH[#FACE]>", "--commands", "--texts <PATH>",
                 })
            Assert.Contains(option, output);
    }

    [Fact]
    public void Every_usage_error_is_reported_at_once_with_exit_code_two_and_nothing_runs()
    {
        // Four separate mistakes in one call: an unknown platform, a frame count of 0, a setting
        // without "=" and an unknown option. None may hide another.
        var (code, output, error) = Run("--headless", "--platform", "windows", "--frames", "0", "--set", "novalue", "--bogus");
        Assert.Equal(2, code);
        // The lines are sorted by ordinal value, so the order of reporting doesn't matter, but the
        // expected list must itself be in that order: "Unknown" comes before "Unrecognized".
        Assert.Equal(
            [
                "Game: --frames takes a whole number above 0, got '0'", "Game: --set takes KEY=VALUE, got 'novalue'",
                "Game: Unknown platform 'windows': use android, ios or editor", "Game: Unrecognized command or argument '--bogus'.",
                "Run 'Game --help' for usage.",
            ],
            error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal));
        Assert.Equal("", output);
    }
}
