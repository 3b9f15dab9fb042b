namespace Kelvo.Tool;

/// <summary>The kelvo command: builds content bundles and serves a content folder.</summary>
public static class Program
{
    private const string Usage =
        "usage:\n" +
        "  kelvo bundle CONTENT OUT --game ID --version V --platform android|ios [--packaged DIR] [--date TEXT]\n" +
        "  kelvo serve DIR [--port P]";

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        try
        {
            switch (args[0])
            {
                case "bundle":
                    var options = BundleOptions.Parse(args.Skip(1).ToArray());
                    var result = BundleBuilder.Build(options, Console.Error);
                    Console.WriteLine($"Built {result.Bundles.Count} bundles of {options.Game} {options.Version} ({options.PlatformFolder}) into {result.ServerFolder}");
                    if (result.PackagedFolder != null) Console.WriteLine("Packaged folder: " + result.PackagedFolder);
                    return 0;
                case "serve":
                    return Serve(args.Skip(1).ToArray());
                default:
                    throw new ToolException("Unknown command '" + args[0] + "'.\n" + Usage);
            }
        }
        catch (ToolException e)
        {
            Console.Error.WriteLine("kelvo: " + e.Message);
            return 1;
        }
    }

    private static int Serve(string[] args)
    {
        string? dir = null;
        var port = 8080;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--port")
            {
                if (i + 1 >= args.Length || !int.TryParse(args[++i], out port) || port is < 0 or > 65535)
                    throw new ToolException("--port needs a number from 0 to 65535");
            }
            else if (dir == null && !args[i].StartsWith("--", StringComparison.Ordinal)) dir = args[i];
            else throw new ToolException("Unknown argument '" + args[i] + "'.\n" + Usage);
        }
        if (dir == null) throw new ToolException("serve needs a folder.\n" + Usage);
        using var server = ContentServer.Start(dir, port);
        Console.WriteLine($"Serving {server.Root} on {server.BaseUrl}/ (Ctrl+C stops)");
        server.WaitForShutdown();
        return 0;
    }
}

/// <summary>A failure the tool reports as one clear line, without a stack trace.</summary>
public sealed class ToolException : Exception
{
    public ToolException(string message) : base(message) { }
}
