using System.Diagnostics;

namespace Tests;

/// <summary>
/// A private X server (Xvfb) for window tests, on a free display number; programs started with
/// <see cref="Display"/> as their DISPLAY open their windows on it. Xvfb comes from Debian's xvfb
/// package (listed in .ci/apt-packages).
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process _process;

    public XvfbDisplay(int width = 1280, int height = 800)
    {
        if (!File.Exists("/usr/bin/Xvfb")) throw new InvalidOperationException("Window tests need Xvfb: install Debian's xvfb package");
        for (var n = 90 + Random.Shared.Next(100); ; n++)
        {
            if (File.Exists("/tmp/.X11-unix/X" + n) || File.Exists("/tmp/.X" + n + "-lock")) continue;
            Number = n;
            break;
        }
        var psi = new ProcessStartInfo("/usr/bin/Xvfb", $":{Number} -screen 0 {width}x{height}x24 -nolisten tcp -noreset")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        _process = Process.Start(psi)!;
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
        var sw = Stopwatch.StartNew();
        while (!File.Exists("/tmp/.X11-unix/X" + Number))
        {
            if (_process.HasExited) throw new InvalidOperationException("Xvfb ended at once with code " + _process.ExitCode);
            if (sw.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("Xvfb did not start within 10 s");
            Thread.Sleep(20);
        }
        Display = ":" + Number;
    }

    public int Number { get; }
    public string Display { get; }

    /// <summary>Starts a program with this display, its output captured.</summary>
    public Process Start(string file, string args, IDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(file, args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = Display;
        if (environment != null)
            foreach (var kv in environment) psi.Environment[kv.Key] = kv.Value;
        return Process.Start(psi)!;
    }

    /// <summary>Runs xdotool against this display; returns its exit code.</summary>
    public int XDoTool(string args)
    {
        var psi = new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // "search --sync" waits for the window: on a busy machine that may take a while.
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
            return -1;
        }
        Task.WaitAll(output, errors);
        return p.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                // Asked to end, it removes its socket and lock files; killed outright, it leaves them.
                using (var term = Process.Start(new ProcessStartInfo("kill", "-TERM " + _process.Id) { UseShellExecute = false })) term?.WaitForExit(5000);
                if (!_process.WaitForExit(5000)) _process.Kill();
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
