/*
 * Wraps a HeadlessHost for tests: the constructor creates the data folders, applies the test's
 * options, builds the host and subscribes to the log; Step and RunFrames then drive its frames.
 * The engine is reached through statics such as Application and Log, so the tests of an assembly
 * must not run in parallel.
 */
using Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Tests;

/// <summary>
/// A headless host on fresh temporary folders, with the log captured. Dispose removes the folders.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly List<string> _ownFolders = new();

    public TestHost(Platform platform = Platform.Android, Action<EngineOptions>? configure = null, string? packaged = null)
    {
        var options = new EngineOptions
        {
            Platform = platform,
            PersistentDataPath = NewFolder("data"),
            StreamingAssetsPath = packaged ?? NewFolder("packaged"),
            ConsoleLog = false,
        };
        // Runs after the defaults are set, so a test can override them.
        configure?.Invoke(options);
        Host = new HeadlessHost(options);
        Log.MessageReceivedThreaded += Capture;
    }

    public HeadlessHost Host { get; }

    public string DataPath => Application.PersistentDataPath;
    public string PackagedPath => Application.StreamingAssetsPath;

    /// <summary>Every log message so far, from any thread.</summary>
    public List<(LogType Type, string Message, string Trace)> Logs { get; } = new();

    public IEnumerable<string> Messages(LogType type)
    {
        // Copied inside the lock: a lazy query would be walked later, while another thread may be
        // adding.
        lock (Logs) return Logs.Where(l => l.Type == type).Select(l => l.Message).ToList();
    }

    public IEnumerable<string> AllMessages
    {
        get
        {
            lock (Logs) return Logs.Select(l => l.Message).ToList();
        }
    }

    /// <summary>Messages of the error kinds (error, assert, exception).</summary>
    public List<string> Errors
    {
        get
        {
            lock (Logs) return Logs.Where(l => l.Type is LogType.Error or LogType.Assert or LogType.Exception).Select(l => l.Message).ToList();
        }
    }

    private void Capture(string message, string trace, LogType type)
    {
        lock (Logs) Logs.Add((type, message, trace));
    }

    public void Step(float? delta = null) => Host.Step(delta);
    public void RunFrames(int n, float? delta = null) => Host.RunFrames(n, delta);

    public string NewFolder(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kelvo-test-" + Guid.NewGuid().ToString("N")[..10], name);
        Directory.CreateDirectory(dir);
        // Keeps the random parent folder, not the named one inside it, so that Dispose removes
        // both. A packaged folder passed to the constructor is not listed here and stays.
        _ownFolders.Add(Path.GetDirectoryName(dir)!);
        return dir;
    }

    public void Dispose()
    {
        Host.Dispose();
        foreach (var d in _ownFolders)
        {
            try
            {
                // A folder that cannot be deleted must not fail the test or keep the others from
                // being removed.
                Directory.Delete(d, true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
