using Engine;
using Kelvo;

namespace Kelvo.UpdateProbe;

/// <summary>
/// Runs one launch of the hot update on a headless host: every log line goes to standard output as
/// it is written, and the last line says how the launch ended: "RESULT DONE {version}" after the
/// completion callback, "RESULT BOX {message}" when a message box waits for the player.
/// Arguments: the host's (--platform, --data, --packaged, --set KEY=VALUE) and --sleep MS per frame.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var sleep = 2;
        var list = args.ToList();
        var at = list.IndexOf("--sleep");
        if (at >= 0)
        {
            sleep = int.Parse(list[at + 1]);
            list.RemoveRange(at, 2);
        }
        var options = EngineOptions.Parse(list, out _);
        options.ConsoleLog = false;
        // A launch as the phone makes it: time-outs and waits in real time.
        options.SimulatedClock = false;
        var gate = new object();
        using var host = new HeadlessHost(options);
        Log.MessageReceivedThreaded += (message, _, _) =>
        {
            lock (gate) Console.Out.WriteLine("LOG " + message.Replace('\n', ' '));
        };
        string? box = null;
        var done = false;
        KelvoEventManager.Inst.RegisterEvent(EventID.Event_OnVersionMsgBox, (_, p) => box = ((OnVersionMsgBoxParam)p!).msg);
        KelvoVersionManager.Inst.StartUpdate(AppConfig.Inst?.GameIdentifier ?? "zorvaine", () => done = true);
        var ended = host.RunUntil(() => done || box != null, int.MaxValue, TimeSpan.FromSeconds(60), realSleepMs: sleep);
        lock (gate)
        {
            Console.Out.WriteLine(!ended ? "RESULT TIMEOUT" : done ? "RESULT DONE " + AppConfig.ASSETS_VERSION : "RESULT BOX " + box);
            Console.Out.Flush();
        }
        return ended ? 0 : 3;
    }
}
