using System.Diagnostics;

namespace Kelvo.Tests.Support;

/// <summary>Runs a command-line tool installed on the machine (see .ci/apt-packages) and returns its output.</summary>
public static class ExternalTool
{
    public static byte[] Run(string tool, IEnumerable<string> args, byte[]? stdin = null, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo(tool)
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
            throw new InvalidOperationException("'" + tool + "' is not installed (the CI installs it from .ci/apt-packages): " + e.Message);
        }
        using (process)
        {
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = new MemoryStream();
            var copy = process.StandardOutput.BaseStream.CopyToAsync(stdout);
            if (stdin != null) process.StandardInput.BaseStream.Write(stdin);
            process.StandardInput.Close();
            if (!process.WaitForExit(60_000))
            {
                process.Kill(true);
                throw new TimeoutException(tool + " did not finish within a minute");
            }
            copy.Wait();
            if (process.ExitCode != 0)
                throw new InvalidOperationException(tool + " " + string.Join(' ', info.ArgumentList) + " failed with " + process.ExitCode + ": " + stderr.Result);
            return stdout.ToArray();
        }
    }
}
