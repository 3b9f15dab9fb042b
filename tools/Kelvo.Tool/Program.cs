/*
 * Builds the command tree of the kelvo tool and ties each subcommand to the code that does its
 * work. Main passes the console's writers to Run, which declares three subcommands and hands the
 * tree to CommandLineRunner. Validators attached to the symbols judge values while the line is
 * parsed; a command's action reads the parsed values only when it is invoked. Each action goes
 * through RunWork, which turns a ToolException into an error line and an exit code.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Engine;

namespace Kelvo.Tool;

/// <summary>
/// The kelvo command: "kelvo bundle" builds content bundles, "kelvo serve" serves a content folder,
/// "kelvo images" draws the sample game's pictures.
/// Usage errors end with exit code 2, failures of the work itself with 1.
/// </summary>
public static class Program
{
    /// <summary>
    /// Only this entry point names the console, so a caller of Run can capture the text by passing
    /// its own writers.
    /// </summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the command line with its output and errors written to the given writers.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var root = new RootCommand("Builds the content bundles of a game and serves a content folder for development.")
        {
            HelpName = "kelvo",
        };
        // These calls only declare symbols and actions; no bundle is built and no server started
        // until the runner invokes the chosen command.
        root.Subcommands.Add(BundleCommand(output, error));
        root.Subcommands.Add(ServeCommand(output, error));
        root.Subcommands.Add(ImagesCommand(output, error));
        return CommandLineRunner.Run(root, args, output, error);
    }

    private static Command BundleCommand(TextWriter output, TextWriter error)
    {
        var content = new Argument<string>("CONTENT") { Description = "The content folder (scripts under LuaScripts/, bundles.json)" };
        var outFolder = new Argument<string>("OUT") { Description = "The content-server folder to write: {game}/{platform}/version.json and Versions/{version}/Bundles/…" };
        var game = new Option<string>("--game") { Description = "The game's identifier, the server's first folder", HelpName = "ID", Required = true };
        var version = new Option<string>("--version") { Description = "The content version, such as 1.24.1", HelpName = "V", Required = true };
        var platform = new Option<string>("--platform") { Description = "The platform whose bundles to build", HelpName = "android|ios", Required = true };
        var packaged = new Option<string?>("--packaged") { Description = "Also write the packaged folder's form (DIR/Bundles/…)", HelpName = "DIR" };
        var date = new Option<string?>("--date") { Description = "The build date written into version.json", HelpName = "TEXT" };
        // The four checks return an error text or null. OUT, --packaged and --date get no check
        // here, so a problem with them can surface only once the work has begun.
        Check(content, BundleOptions.ContentError);
        Check(game, BundleOptions.GameError);
        Check(version, BundleOptions.VersionError);
        Check(platform, BundleOptions.PlatformError);
        var command = new Command("bundle", "Builds the bundles and the version file of a content folder; the same input always gives the same bytes.")
        {
            content, outFolder, game, version, platform, packaged, date,
        };
        // The lambda captures the symbol objects themselves, which serve as the keys for looking
        // up their values in the parse result.
        command.SetAction(r => RunWork(error, () =>
        {
            // Arguments and required options are read with GetRequiredValue; --packaged and --date
            // may be left out and then arrive as null.
            var options = new BundleOptions
            {
                Content = r.GetRequiredValue(content),
                Out = r.GetRequiredValue(outFolder),
                Game = r.GetRequiredValue(game),
                Version = r.GetRequiredValue(version),
                Platform = r.GetRequiredValue(platform),
                Packaged = r.GetValue(packaged),
                Date = r.GetValue(date),
            };
            var result = BundleBuilder.Build(options, error);
            output.WriteLine($"Built {result.Bundles.Count} bundles of {options.Game} {options.Version} ({options.PlatformFolder}) into {result.ServerFolder}");
            if (result.PackagedFolder != null) output.WriteLine("Packaged folder: " + result.PackagedFolder);
        }));
        return command;
    }

    private static Command ServeCommand(TextWriter output, TextWriter error)
    {
        var dir = new Argument<string>("DIR") { Description = "The content-server folder to serve" };
        var port = new Option<int>("--port") { Description = "The port on 127.0.0.1 (0 picks a free one)", HelpName = "P", DefaultValueFactory = _ => 8080 };
        // Zero passes on purpose, as it asks for a free port; 70000 is refused with "--port needs
        // a number from 0 to 65535, got 70000".
        port.Validators.Add(r =>
        {
            var p = r.GetValueOrDefault<int>();
            if (p is < 0 or > 65535) r.AddError("--port needs a number from 0 to 65535, got " + p);
        });
        var command = new Command("serve", "Serves a content folder over HTTP on 127.0.0.1 until stopped (Ctrl+C).") { dir, port };
        command.SetAction(r => RunWork(error, () =>
        {
            // Disposal comes when the action ends, whether the wait returns or throws.
            using var server = ContentServer.Start(r.GetRequiredValue(dir), r.GetValue(port));
            // The address is taken from the running server, because with --port 0 the option does
            // not tell which port was picked.
            output.WriteLine($"Serving {server.Root} on {server.BaseUrl}/ (Ctrl+C stops)");
            // Blocks until shutdown; without it the action would end and dispose the server at
            // once.
            server.WaitForShutdown();
        }));
        return command;
    }

    private static Command ImagesCommand(TextWriter output, TextWriter error)
    {
        var dir = new Argument<string>("DIR") { Description = "The images folder to write into (content/sample/Images)" };
        var command = new Command("images", "Draws the sample game's pictures as DIR/Main/NAME.png; the same tool always draws the same pixels.") { dir };
        command.SetAction(r => RunWork(error, () =>
        {
            // Picture names already begin with "Main/", so DIR must be the parent folder:
            // content/sample/Images gives content/sample/Images/Main/coin.png.
            var files = SampleImages.WriteAll(r.GetRequiredValue(dir));
            output.WriteLine($"Drew {files.Count} pictures into {Path.GetFullPath(r.GetRequiredValue(dir))}");
        }));
        return command;
    }

    /// <summary>Reports what <paramref name="check"/> finds wrong with a given value as a usage error.</summary>
    private static void Check(Argument<string> argument, Func<string, string?> check) =>
        argument.Validators.Add(r => Report(r, check(r.GetValueOrDefault<string>())));

    /// <summary>
    /// A twin of the overload above, needed because Argument and Option each have their own
    /// Validators list with no common base offering it.
    /// </summary>
    private static void Check(Option<string> option, Func<string, string?> check) =>
        option.Validators.Add(r => Report(r, check(r.GetValueOrDefault<string>())));

    /// <summary>
    /// A null error means the value is accepted; any other text is attached to the symbol as a
    /// parse error.
    /// </summary>
    private static void Report(SymbolResult r, string? error)
    {
        if (error != null) r.AddError(error);
    }

    /// <summary>Runs the work of a command: a failure it reports is one line and exit code 1.</summary>
    private static int RunWork(TextWriter error, Action work)
    {
        // Only ToolException is caught; any other exception passes through to the caller with its
        // stack trace intact.
        try
        {
            work();
            return 0;
        }
        catch (ToolException e)
        {
            error.WriteLine("kelvo: " + e.Message);
            return 1;
        }
    }
}

/// <summary>A failure the tool reports as one clear line, without a stack trace.</summary>
public sealed class ToolException : Exception
{
    /// <summary>
    /// The message is printed after "kelvo: ", so it should read well as a single line.
    /// </summary>
    public ToolException(string message) : base(message) { }
}
