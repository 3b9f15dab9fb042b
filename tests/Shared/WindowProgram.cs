using System.Diagnostics;
using System.Text;

namespace Tests;

/// <summary>
/// A program running in a window (started with "--commands"): its output gathered as it comes, so
/// the test can wait for a line, and commands sent to it, so the test can take a screenshot when
/// the condition it waits for holds and end the run then. Every wait has a generous time-out and
/// says what it waited for when it runs out: a busy machine makes the program slower, never wrong.
/// </summary>
public sealed class WindowProgram : IDisposable
{
    /// <summary>How long any one condition may take before the test fails.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();
    private readonly Task _outDone;
    private readonly Task _errDone;
    private int _shots;

    public WindowProgram(string display, string file, string args)
    {
        var psi = new ProcessStartInfo(file, args)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.Environment["DISPLAY"] = display;
        _process = Process.Start(psi)!;
        _outDone = Pump(_process.StandardOutput, _out);
        _errDone = Pump(_process.StandardError, _err);
    }

    private static Task Pump(StreamReader reader, StringBuilder into) => Task.Run(async () =>
    {
        while (await reader.ReadLineAsync() is { } line)
            lock (into) into.AppendLine(line);
    });

    public string Output
    {
        get { lock (_out) return _out.ToString(); }
    }

    public string Errors
    {
        get { lock (_err) return _err.ToString(); }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Waits until the condition holds; fails with what was awaited and the program's output when it does not in time or the program ends first.</summary>
    public void WaitFor(Func<bool> condition, string what, TimeSpan? timeout = null) => WaitFor(condition, () => what, timeout);

    public void WaitFor(Func<bool> condition, Func<string> what, TimeSpan? timeout = null)
    {
        var deadline = Stopwatch.StartNew();
        var limit = timeout ?? Patience;
        while (!condition())
        {
            if (_process.HasExited)
            {
                _outDone.Wait(5000);
                if (condition()) return;
                throw new InvalidOperationException("The program ended (code " + _process.ExitCode + ") before " + what() + Describe());
            }
            if (deadline.Elapsed > limit) throw new TimeoutException("Not within " + limit.TotalSeconds + " s: " + what() + Describe());
            Thread.Sleep(25);
        }
    }

    /// <summary>Waits for a line of output that contains the text.</summary>
    public void WaitForOutput(string text, TimeSpan? timeout = null) => WaitFor(() => Output.Contains(text), "the output line \"" + text + "\"", timeout);

    public void Send(string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
    }

    /// <summary>Asks for a screenshot and waits until it is written; returns the texts listed beside it.</summary>
    public string[] Screenshot(string path)
    {
        File.Delete(path);
        Send("screenshot " + path);
        // The listing is written before the picture, each whole under its final name.
        WaitFor(() => File.Exists(path), "the screenshot " + Path.GetFileName(path));
        return File.ReadAllLines(Path.ChangeExtension(path, ".txt"));
    }

    /// <summary>
    /// Takes screenshots (numbered from the given path) until the texts on one satisfy the condition;
    /// returns that screenshot's path. Fails with the last listing when none does in time.
    /// </summary>
    public string ScreenshotWhen(string path, Func<string[], bool> condition, string what)
    {
        string[] last = [];
        string? found = null;
        var dir = Path.GetDirectoryName(path)!;
        var name = Path.GetFileNameWithoutExtension(path);
        WaitFor(() =>
        {
            var shot = Path.Combine(dir, name + "-poll" + (_shots++ % 2) + ".png");
            last = Screenshot(shot);
            if (!condition(last)) return false;
            File.Move(shot, path, true);
            File.Move(Path.ChangeExtension(shot, ".txt"), Path.ChangeExtension(path, ".txt"), true);
            found = path;
            return true;
        }, () => what + " (last texts on screen: " + string.Join(" | ", last) + ")");
        return found!;
    }

    /// <summary>Ends the run with "exit" (the end screenshot is written if one was asked for) and returns the exit code.</summary>
    public int Exit()
    {
        if (!_process.HasExited) Send("exit");
        return WaitForExit();
    }

    /// <summary>Waits for the program to end on its own; returns its exit code.</summary>
    public int WaitForExit(TimeSpan? timeout = null)
    {
        if (!_process.WaitForExit((int)(timeout ?? Patience).TotalMilliseconds))
            throw new TimeoutException("The program did not end within " + (timeout ?? Patience).TotalSeconds + " s" + Describe());
        _outDone.Wait(5000);
        _errDone.Wait(5000);
        return _process.ExitCode;
    }

    private string Describe() => "\n--- output:\n" + Output + "\n--- errors:\n" + Errors;

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(true);
                _process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
