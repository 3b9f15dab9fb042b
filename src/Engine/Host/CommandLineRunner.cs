using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;

namespace Engine;

/// <summary>
/// Runs a program's command line: "--help" on every command prints its usage; every usage error is
/// reported at once, one a line, and ends the program with <see cref="UsageError"/>; otherwise the
/// chosen command's action runs and its result is the exit code.
/// </summary>
public static class CommandLineRunner
{
    /// <summary>The exit code of a command line that cannot be run as given.</summary>
    public const int UsageError = 2;

    /// <summary>Tokens are taken as they stand: an argument that begins with '@' is a path, not a file of arguments.</summary>
    public static ParserConfiguration Configuration => new() { ResponseFileTokenReplacer = null };

    public static int Run(RootCommand root, IReadOnlyList<string> args) => Run(root, args, Console.Out, Console.Error);

    /// <summary>As <see cref="Run(RootCommand, IReadOnlyList{string})"/>, with usage and errors written to the given writers.</summary>
    public static int Run(RootCommand root, IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var result = root.Parse(args, Configuration);
        if (result.Errors.Count > 0 && result.Action is ParseErrorAction)
        {
            var name = root.HelpName ?? root.Name;
            foreach (var e in result.Errors) error.WriteLine(name + ": " + e.Message);
            error.WriteLine("Run '" + CommandPath(root, result.CommandResult) + " --help' for usage.");
            return UsageError;
        }
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    /// <summary>
    /// Parses the options of <paramref name="options"/> out of <paramref name="args"/> and leaves the
    /// other arguments, in their order, in <paramref name="rest"/>; bad values raise one
    /// <see cref="ArgumentException"/> that names them all.
    /// </summary>
    public static ParseResult ParseKnown(IEnumerable<Option> options, IReadOnlyList<string> args, out List<string> rest)
    {
        var command = new Command("options") { TreatUnmatchedTokensAsErrors = false };
        foreach (var o in options) command.Options.Add(o);
        var result = command.Parse(args, Configuration);
        if (result.Errors.Count > 0) throw new ArgumentException(string.Join("\n", result.Errors.Select(e => e.Message)));
        rest = result.UnmatchedTokens.ToList();
        return result;
    }

    private static string CommandPath(RootCommand root, CommandResult command)
    {
        var names = new List<string>();
        for (SymbolResult? r = command; r is CommandResult c; r = c.Parent)
            names.Insert(0, c.Command == root ? root.HelpName ?? root.Name : c.Command.Name);
        return string.Join(' ', names);
    }
}
