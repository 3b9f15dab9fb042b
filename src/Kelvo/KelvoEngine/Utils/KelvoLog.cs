using System.Text;
using Engine;

namespace Kelvo;

/// <summary>
/// Copies every engine log message of the launch into one file, "Logs/log_{y}_{M}_{d}_{H}_{m}_{s}.txt"
/// in the writable data folder, through a writer thread. Runs once a scene holds it; closes when destroyed.
/// Errors, assertions and exceptions are framed by separators with their stack trace inside.
/// </summary>
public class KelvoLog : KelvoSingleton<KelvoLog>
{
    private static string LogFolder = "/Logs";

    private object? _locker;
    private Thread? _writeFileThread;
    private StringBuilder _messages;

    /// <summary>The batch the writer thread is writing: swapped with <see cref="_messages"/> under the lock, written outside it.</summary>
    private StringBuilder _writing = new();

    /// <summary>Guards the file: the writer's writes and the close, so logging threads never wait on file I/O.</summary>
    private readonly object _fileLock = new();
    private const string _splitLine = "---------------------------------------------------------------------------------------------------------------------";

    /// <summary>The full path of this launch's log file.</summary>
    public string? FilePath { get; private set; }

    private FileStream? _file;
    private StreamWriter? _writer;
    private int _mainThreadID = -1;
    private const int WriterBufferSize = 1 << 16;
    private const int BatchPauseMs = 1;
    private volatile bool _runing;

    /// <summary>Loggers still running, closed when a new host resets the statics.</summary>
    private static readonly List<KelvoLog> Running = new();

    static KelvoLog() => StaticState.Register(() =>
    {
        CloseAllRunning();
        StartClock = () => DateTime.Now;
    });

    /// <summary>The local time the file is named after; tests may stand a fixed clock in.</summary>
    internal static Func<DateTime> StartClock { get; set; } = () => DateTime.Now;

    public KelvoLog()
    {
        _messages = new StringBuilder();
    }

    protected override void InitOnCreate()
    {
        var folder = Application.PersistentDataPath + LogFolder;
        _locker = new object();
        var now = StartClock();
        FilePath = string.Format("{0}/{1}", folder,
            string.Format("log_{0}_{1}_{2}_{3}_{4}_{5}.txt", now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second));
        if (File.Exists(FilePath)) File.Delete(FilePath);
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
        _file = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read, 1);
        // Each batch is flushed to the file as soon as it is written (see Write).
        _writer = new StreamWriter(_file, new UTF8Encoding(false), WriterBufferSize);
        _runing = true;
        _writeFileThread = new Thread(Write) { IsBackground = true, Name = "KelvoLog writer" };
        _writeFileThread.Start();
        _mainThreadID = Environment.CurrentManagedThreadId;
        lock (Running) Running.Add(this);
        Engine.Log.MessageReceived += HandleMainThreadLog;
        Engine.Log.MessageReceivedThreaded += HandleOtherThreadLog;
    }

    /// <summary>Appends one entry (framed for errors, assertions and exceptions) and wakes the writer.</summary>
    public void Log(string? message, string? stackTrace, LogType type)
    {
        var locker = _locker;
        if (locker == null || !_runing) return;
        // The entry is formatted before the lock is taken, so logging threads hold it only to append.
        var line = string.Format("{0}{1}{2}{3}", DateTime.Now.ToString(), "\t", message ?? "", "\n");
        var entry = type is LogType.Error or LogType.Assert or LogType.Exception
            ? string.Concat(_splitLine + "\n", line, stackTrace ?? "", "\n" + _splitLine)
            : line;
        lock (locker)
        {
            if (!_runing) return;
            // The writer only ever waits on an empty buffer, so only the first entry into it has one to wake.
            var wasEmpty = _messages.Length == 0;
            _messages.Append(entry);
            if (wasEmpty) Monitor.Pulse(locker);
        }
    }

    /// <summary>Ends logging: pending text is discarded, the file is closed and the writer thread ends.</summary>
    public void Close()
    {
        var locker = _locker;
        if (locker == null) return;
        _runing = false;
        Engine.Log.MessageReceived -= HandleMainThreadLog;
        Engine.Log.MessageReceivedThreaded -= HandleOtherThreadLog;
        lock (locker)
        {
            _messages.Clear();
            Monitor.PulseAll(locker);
        }
        // A batch being written finishes first; one taken but not yet written is discarded (see Write).
        lock (_fileLock)
        {
            try
            {
                _writer?.Close();
            }
            catch (Exception)
            {
                // The file is gone or full, or its writer already failed; there is nothing left to keep.
            }
        }
        var thread = _writeFileThread;
        // A caller that holds the lock itself (a hook inside an entry) cannot wait for the writer.
        if (thread != null && thread != Thread.CurrentThread && !Monitor.IsEntered(locker)) thread.Join(TimeSpan.FromSeconds(5));
        lock (Running) Running.Remove(this);
    }

    /// <summary>Whether the writer thread is still alive (it ends on <see cref="Close"/> or a write failure).</summary>
    internal bool IsWriterAlive => _writeFileThread?.IsAlive == true;

    private void HandleMainThreadLog(string message, string stackTrace, LogType type)
    {
        if (Environment.CurrentManagedThreadId == _mainThreadID) Log(message, stackTrace, type);
    }

    private void HandleOtherThreadLog(string message, string stackTrace, LogType type)
    {
        if (Environment.CurrentManagedThreadId != _mainThreadID) Log(message, stackTrace, type);
    }

    private void Output(string message, string stackTrace, LogType type) => Log(message, stackTrace, type);

    private void Write()
    {
        var locker = _locker!;
        Exception? failure = null;
        while (_runing)
        {
            StringBuilder batch;
            lock (locker)
            {
                while (_messages.Length == 0 && _runing) Monitor.Wait(locker);
                if (!_runing) return;
                // Take the whole buffer and leave an empty one: loggers append to it while this batch is written.
                batch = _messages;
                _messages = _writing;
                _writing = batch;
            }
            lock (_fileLock)
            {
                // Closed while the batch was taken: pending text is discarded, not written.
                if (!_runing) return;
                try
                {
                    // One write of the whole batch, flushed at once.
                    foreach (var chunk in batch.GetChunks()) _writer!.Write(chunk.Span);
                    _writer!.Flush();
                }
                catch (Exception e)
                {
                    // Whatever the failure, it ends logging; raised on this thread it would end the process.
                    _runing = false;
                    failure = e;
                }
            }
            batch.Clear();
            if (failure != null)
            {
                lock (locker) _messages.Clear();
                break;
            }
            // A short pause after each batch lets quick messages gather into the next batch instead of
            // waking the writer once a message.
            if (_runing) Thread.Sleep(BatchPauseMs);
        }
        if (failure != null)
        {
            Engine.Log.MessageReceived -= HandleMainThreadLog;
            Engine.Log.MessageReceivedThreaded -= HandleOtherThreadLog;
            Engine.Log.Error("KelvoLog: writing " + FilePath + " failed, the log file is no longer written: " + failure.Message);
        }
    }

    protected override void OnDestroy() => Close();

    private static void CloseAllRunning()
    {
        KelvoLog[] running;
        lock (Running) running = Running.ToArray();
        foreach (var log in running) log.Close();
    }
}
