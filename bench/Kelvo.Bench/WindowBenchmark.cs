/*
 * Measures how much time and CPU a real window costs on the game's update screen. Run makes sure
 * there is a display, builds the screen, and lets the host draw a fixed number of frames while a
 * FrameDrawn handler records the time between them. The figures are worked out once the host's
 * loop has ended, and a display server started here is stopped at the end.
 */
using System.Diagnostics;
using Engine;
using Engine.Desktop;
using Game.Scenes;

namespace Kelvo.Bench;

/// <summary>
/// The update screen in the window at 60 frames per second: the CPU share of one core, and the mean
/// and 99th-percentile frame interval and frame work (update and draw) over 600 frames after a
/// warm-up of 60. Needs a display: DISPLAY, or Xvfb, which it then starts on a free display itself.
/// Run: dotnet run -c Release --project bench/Kelvo.Bench -- window
/// </summary>
public static class WindowBenchmark
{
    public static int Run()
    {
        Process? xvfb = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (!File.Exists("/usr/bin/Xvfb"))
            {
                Console.Error.WriteLine("No display and no Xvfb: set DISPLAY or install Debian's xvfb");
                return 1;
            }
            // Display numbers 150 to 199 keep away from the low ones that desktops normally use.
            var n = 150 + Random.Shared.Next(50);
            xvfb = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{n} -screen 0 1280x800x24 -nolisten tcp") { UseShellExecute = false })!;
            // The socket file shows that Xvfb is up; the wait ends after about 4 seconds (200 × 20
            // ms) even without it.
            for (var i = 0; i < 200 && !File.Exists("/tmp/.X11-unix/X" + n); i++) Thread.Sleep(20);
            // DISPLAY has to name the new server before the host below opens its window.
            DesktopHost.SetNativeEnvironment("DISPLAY", ":" + n);
        }
        try
        {
            const int warmup = 60, measured = 600;
            var options = new EngineOptions { ConsoleLog = false };
            var desktop = new DesktopOptions { Frames = warmup + measured, Title = "Kelvo bench" };
            using var host = new DesktopHost(options, desktop);
            var ui = VersionUpdateScene.Build();
            ui.UpdateState("正在更新资源");
            // Fixed values put the screen in the middle of an update, so every run draws the same
            // content.
            if (ui.mFillter != null) ui.mFillter.FillAmount = 0.42f;
            if (ui.mProgressText != null) ui.mProgressText.text = "1.50M/3.00M";
            ui.ShowMsg("版本信息获取失败，请检查网络连接！", "重试", null);
            var intervals = new List<double>();
            var clock = new Stopwatch();
            TimeSpan cpuStart = default;
            var proc = Process.GetCurrentProcess();
            host.FrameDrawn += frame =>
            {
                // The warm-up's last frame only takes the starting marks: CPU time so far and a
                // running clock. Later frames each add the time since the frame before.
                if (frame == warmup)
                {
                    proc.Refresh();
                    cpuStart = proc.TotalProcessorTime;
                    clock.Start();
                    return;
                }
                if (frame > warmup)
                {
                    intervals.Add(clock.Elapsed.TotalMilliseconds);
                    clock.Restart();
                }
            };
            var wall = Stopwatch.StartNew();
            host.Run();
            proc.Refresh();
            var cpu = proc.TotalProcessorTime - cpuStart;
            // The sum of the intervals covers the same stretch as the CPU time, without start-up
            // and warm-up. For example, 1.2 s of CPU over 10 s is 12 %. Process time adds up all
            // threads, so it can pass 100 %.
            var measuredWall = intervals.Sum() / 1000.0;
            var work = host.FrameSeconds.Skip(warmup).Select(s => s * 1000).ToList();
            Console.WriteLine($"Update screen in the window, {intervals.Count} frames at a target of 60 per second ({wall.Elapsed.TotalSeconds:F1} s in all)");
            Console.WriteLine($"CPU: {100 * cpu.TotalSeconds / measuredWall:F1} % of one core");
            Console.WriteLine($"Frame interval: mean {intervals.Average():F2} ms, p99 {P99(intervals):F2} ms");
            Console.WriteLine($"Frame work (update + draw): mean {work.Average():F3} ms, p99 {P99(work):F3} ms");
            return 0;
        }
        finally
        {
            // The host is already disposed when this runs, so the window closes before its display
            // goes away.
            if (xvfb != null)
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
    }

    /// <summary>
    /// Nearest-rank percentile: 600 values give index 593, the 594th smallest. The list must not be
    /// empty.
    /// </summary>
    private static double P99(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * 0.99) - 1)];
    }
}
