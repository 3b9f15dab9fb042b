/*
 * Runs an outside program with optional input bytes and returns its standard output as bytes. A
 * missing tool, a run over a minute and a non-zero exit code each raise an exception.
 */
using System.Diagnostics;
using Tests;

namespace Kelvo.Tests.Support;

/// <summary>Runs a command-line tool installed on the machine (see .ci/apt-packages) and returns its output.</summary>
public static class ExternalTool
{
    /// <summary>The Debian package of each tool the tests run.</summary>
    private static readonly Dictionary<string, string> Packages = new()
    {
        ["openssl"] = "openssl",
        ["flatc"] = "flatbuffers-compiler",
    };

    public static byte[] Run(string tool, IEnumerable<string> args, byte[]? stdin = null, string? workingDirectory = null)
    {
        // A tool has to be listed in Packages; for any other name the lookup raises
        // KeyNotFoundException.
        var info = new ProcessStartInfo(OutsideTool.Locate(tool, Packages[tool]))
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException(OutsideTool.NotInstalled(tool, Packages[tool]) + ": " + e.Message);
        }
        using (process)
        {
            // Both outputs are read in the background before any input is written. Otherwise a
            // tool that fills an output pipe would stop reading its input, and both sides would
            // wait for each other.
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = new MemoryStream();
            var copy = process.StandardOutput.BaseStream.CopyToAsync(stdout);
            if (stdin != null) process.StandardInput.BaseStream.Write(stdin);
            // Closing the input signals its end, which tools reading to the end need in order to
            // finish.
            process.StandardInput.Close();
            if (!process.WaitForExit(60_000))
            {
                process.Kill(true);
                throw new TimeoutException(tool + " did not finish within a minute");
            }
            // The process can exit before its last output has been copied.
            copy.Wait();
            if (process.ExitCode != 0)
                throw new InvalidOperationException(tool + " " + string.Join(' ', info.ArgumentList) + " failed with " + process.ExitCode + ": " + stderr.Result);
            return stdout.ToArray();
        }
    }
}
