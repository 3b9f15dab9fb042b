using Engine;

namespace Kelvo.Tests.Support;

/// <summary>
/// Entry point of the test assembly when it runs as a child process ("dotnet Kelvo.Tests.dll MODE ...").
/// The test runner never calls it.
/// </summary>
public static class ChildProgram
{
    public const string SaveLoop = "save-loop";

    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == SaveLoop) return RunSaveLoop(args[1], args[2]);
        Console.Error.WriteLine("usage: Kelvo.Tests " + SaveLoop + " DATA_FOLDER PASSWORD");
        return 2;
    }

    /// <summary>
    /// Saves an increasing counter (beside a few other keys) until it is killed, printing "saved N"
    /// after each save has returned. It continues from the value the file holds.
    /// </summary>
    private static int RunSaveLoop(string dataFolder, string password)
    {
        using var host = new HeadlessHost(new EngineOptions { PersistentDataPath = dataFolder, ConsoleLog = false });
        KelvoLocalSave.Init(true, password, "_data");
        var start = int.TryParse(KelvoLocalSave.Load<string>("counter"), out var v) ? v : 0;
        Console.Out.WriteLine("start " + start);
        Console.Out.Flush();
        var padding = new string('x', 3000);
        for (var i = start + 1; i < start + 100_000; i++)
        {
            KelvoLocalSave.Save("counter", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (i % 3 == 0) KelvoLocalSave.Save("padding", padding + i);
            Console.Out.WriteLine("saved " + i);
            Console.Out.Flush();
        }
        return 0;
    }
}
