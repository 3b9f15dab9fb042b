namespace Tests;

/// <summary>
/// Finds the command-line tools that tests run from Debian packages (listed in .ci/apt-packages and
/// installed by tools/test). A missing one fails the test with one line that names its package.
/// </summary>
public static class OutsideTool
{
    public static string Locate(string tool, string package)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        // Daemons such as nginx live in the system folders, which a user's PATH may lack.
        foreach (var dir in path.Split(':', StringSplitOptions.RemoveEmptyEntries).Concat(["/usr/sbin", "/sbin", "/usr/bin"]))
        {
            var candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        throw new InvalidOperationException(NotInstalled(tool, package));
    }

    public static string NotInstalled(string tool, string package) =>
        "'" + tool + "' is not installed: install Debian's " + package + " (tools/test installs every package of .ci/apt-packages)";
}
