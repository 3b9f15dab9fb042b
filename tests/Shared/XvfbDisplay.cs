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
        var xvfb = OutsideTool.Locate("Xvfb", "xvfb");
        // The server picks a free display number itself and writes it to its standard output once it
        // takes connections: two test runs starting at once can never pick the same number.
        var psi = new ProcessStartInfo(xvfb, $"-displayfd 1 -screen 0 {width}x{height}x24 -nolisten tcp -noreset")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        _process = Process.Start(psi)!;
        var errors = new System.Text.StringBuilder();
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
                lock (errors) errors.AppendLine(e.Data);
        };
        _process.BeginErrorReadLine();
        var line = _process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(60)) || !int.TryParse(line.Result, out var number))
        {
            var ended = _process.HasExited ? "ended with code " + _process.ExitCode : "did not start within 60 s";
            if (!_process.HasExited) _process.Kill();
            string said;
            lock (errors) said = errors.ToString();
            throw new InvalidOperationException("Xvfb " + ended + ": " + said);
        }
        Number = number;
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
        var psi = new ProcessStartInfo(OutsideTool.Locate("xdotool", "xdotool"), args) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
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
