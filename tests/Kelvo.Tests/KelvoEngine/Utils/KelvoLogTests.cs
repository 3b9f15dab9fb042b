/*
 * Checks KelvoLog, which takes engine log messages from any thread, queues them as text and lets a
 * background writer put them into a file. Tests start a logger on a scene object, send messages
 * through the engine's Log or the component's own Log method, and then poll the file, because
 * writing happens later on another thread. Most of them wait for a marker message, whose arrival
 * shows that the earlier entries are written too. The failure tests reach private fields by
 * reflection to hold a lock or swap the output stream. A fresh TestHost per test supplies the data
 * folder and collects errors.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;
using Engine;
using Kelvo;
using Tests;

namespace Kelvo.Tests.KelvoEngine.Utils;

public sealed class KelvoLogTests : IDisposable
{
    /// <summary>
    /// The 117 dashes frame an entry above and below; where two framed entries meet, they run
    /// together to 234.
    /// </summary>
    private static readonly string Dashes = new('-', 117);

    /// <summary>
    /// Not readonly, because the relaunch test replaces the host midway; Dispose then releases
    /// whichever host is current.
    /// </summary>
    private TestHost _host;

    public KelvoLogTests() => _host = new TestHost();

    public void Dispose() => _host.Dispose();

    private static KelvoLog StartLogger()
    {
        // A scene holds the logger: it runs when its object is created.
        return new SceneObject("Logger").AddComponent<KelvoLog>();
    }

    private static string ReadShared(string path)
    {
        // The logger still has the file open for writing, so the reader must share write access or
        // the open can be refused on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Waits (briefly) until the file's text satisfies the condition; returns the text.</summary>
    private static string WaitForFile(string path, Func<string, bool> done, int timeoutMs = 10_000)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            var text = ReadShared(path);
            // On timeout the last text is returned instead of throwing, so the caller's own
            // assertion fails and shows what the file held.
            if (done(text) || sw.ElapsedMilliseconds > timeoutMs) return text;
            Thread.Sleep(2);
        }
    }

    private static string WaitForMarker(KelvoLog log, string marker)
    {
        // The marker is logged last and entries keep their order, so once it is visible everything
        // this thread logged before it is in the file as well. Close discards pending text, which
        // is why tests wait here before closing.
        Log.Info(marker);
        return WaitForFile(log.FilePath!, t => t.Contains(marker, StringComparison.Ordinal));
    }

    /// <summary>
    /// The field is looked up by its literal name, so renaming a private field of KelvoLog breaks
    /// these tests at run time, not at compile time.
    /// </summary>
    private static T Field<T>(KelvoLog log, string name) =>
        (T)typeof(KelvoLog).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(log)!;

    [Fact]
    public void The_file_is_named_after_the_start_time_unpadded_in_Logs_of_the_data_folder()
    {
        // The fixed clock must be set before the logger starts, since the file name is taken from
        // it. Month 5 and second 5 stay single digits in the name.
        KelvoLog.StartClock = () => new DateTime(2024, 5, 11, 16, 3, 5);
        var log = StartLogger();
        Assert.Equal(_host.DataPath + "/Logs/log_2024_5_11_16_3_5.txt", log.FilePath);
        Assert.True(File.Exists(log.FilePath));
        Assert.Same(log, KelvoLog.Inst);
        // The object was created as "Logger", so the component renames its own scene object.
        Assert.Equal("KelvoLog", log.SceneObject.Name);
        log.Close();

        var bytes = File.ReadAllBytes(log.FilePath!);
        Assert.Empty(bytes); // no byte-order mark
    }

    [Fact]
    public void A_second_launch_within_the_same_second_replaces_the_file()
    {
        var data = _host.DataPath;
        KelvoLog.StartClock = () => new DateTime(2024, 5, 11, 0, 0, 0);
        var first = StartLogger();
        var text = WaitForMarker(first, "first launch");
        Assert.Contains("first launch", text);
        first.Close();

        _host.Dispose();
        // The second host reuses the first one's data folder, and the clock is set to the same
        // second again, so both launches arrive at the same file path.
        _host = new TestHost(configure: o => o.PersistentDataPath = data);
        KelvoLog.StartClock = () => new DateTime(2024, 5, 11, 0, 0, 0);
        var second = StartLogger();
        Assert.Equal(first.FilePath, second.FilePath);
        text = WaitForMarker(second, "second launch");
        Assert.DoesNotContain("first launch", text);
        second.Close();
    }

    [Fact]
    public void Plain_entries_are_one_line_of_date_tab_message()
    {
        var log = StartLogger();
        Log.Info("信息 one");
        Log.Warning("careful");
        var text = WaitForFile(log.FilePath!, t => t.Contains("careful\n", StringComparison.Ordinal));
        var lines = text.Split('\n');
        // Two entries that each end in a newline split into three parts, the last one empty.
        Assert.Equal(3, lines.Length);
        Assert.Equal("", lines[2]);
        foreach (var (line, msg) in lines.Take(2).Zip(new[] { "信息 one", "careful" }))
        {
            var tab = line.IndexOf('\t');
            Assert.Equal(msg, line[(tab + 1)..]);
            var stamp = DateTime.Parse(line[..tab]);
            Assert.InRange((DateTime.Now - stamp).TotalSeconds, -1, 60);
            // Parsing and formatting again must give the same text, which ties the stamp to the
            // default date format of the current culture.
            Assert.Equal(DateTime.Parse(line[..tab]).ToString(), line[..tab]);
        }
        Assert.DoesNotContain('\r', text);
        log.Close();
    }

    [Fact]
    public void Framed_entries_hold_the_stack_trace_and_end_on_the_dashes()
    {
        var log = StartLogger();
        log.Log("first error", "at A\nat B", LogType.Error);
        log.Log("an exception", "at C", LogType.Exception);
        log.Log("after", "ignored trace", LogType.Log);
        log.Log("assert", null, LogType.Assert);
        log.Log(null, "t", LogType.Warning);
        // Each of the five entries holds exactly one tab, after its date, so five tabs mean that
        // the last entry has arrived.
        var text = WaitForFile(log.FilePath!, t => t.Count(c => c == '\t') == 5);
        log.Close();

        var stamp = @"[^\t\n]+\t";
        // No newline follows the closing dashes, so the next entry starts on the same line:
        // "after" directly follows the dashes of the exception. Its trace is left out because
        // plain log entries are not framed. A null trace leaves an empty line inside the frame,
        // and a null message leaves nothing after the tab.
        var expected = "^" + Dashes + "\n" + stamp + "first error\nat A\nat B\n" + Dashes
                       + Dashes + "\n" + stamp + "an exception\nat C\n" + Dashes
                       + stamp + "after\n"
                       + Dashes + "\n" + stamp + "assert\n\n" + Dashes
                       + stamp + "\n$";
        Assert.Matches(new Regex(expected), text);
        Assert.Contains("\n" + new string('-', 234) + "\n", text);
    }

    [Fact]
    public void Engine_errors_are_framed_with_their_delivered_stack_trace()
    {
        var log = StartLogger();
        string? trace = null;
        // The handler records the trace the engine delivers for "boom", so the file can be
        // compared with that exact text.
        Log.MessageReceived += (m, t, _) =>
        {
            if (m == "boom") trace = t;
        };
        Log.Error("boom");
        var text = WaitForMarker(log, "next");
        log.Close();
        Assert.NotNull(trace);
        // The trace is escaped because it may contain characters such as parentheses and dots that
        // have a meaning in a pattern.
        Assert.Matches(new Regex("^" + Dashes + @"\n[^\t\n]+\tboom\n" + Regex.Escape(trace!) + "\n" + Dashes + @"[^\t\n]+\tnext\n$"), text);
    }

    [Fact]
    public void Messages_of_the_main_thread_and_of_a_worker_are_written_once()
    {
        var log = StartLogger();
        Log.Info("from main");
        var worker = new Thread(() => Log.Warning("from worker"));
        worker.Start();
        // Joining each thread before the marker is logged guarantees that its message comes ahead
        // of the marker.
        worker.Join();
        var pool = new Thread(() => Log.Error("from another worker"));
        pool.Start();
        pool.Join();
        var text = WaitForMarker(log, "end");
        log.Close();
        Assert.Single(Regex.Matches(text, "from main"));
        Assert.Single(Regex.Matches(text, "from worker"));
        Assert.Single(Regex.Matches(text, "from another worker"));
    }

    [Fact]
    public void Messages_before_the_logger_started_are_not_in_the_file()
    {
        Log.Info("too early");
        var log = StartLogger();
        var text = WaitForMarker(log, "in time");
        log.Close();
        Assert.DoesNotContain("too early", text);
    }

    [Fact]
    public void Fast_messages_from_several_threads_are_all_written_in_order()
    {
        const int threads = 4, perThread = 20_000;
        var log = StartLogger();
        // The barrier releases the four threads together so that their messages really compete.
        var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < perThread; i++) Log.Info("t" + t + " " + i);
        })).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        for (var i = 0; i < 1000; i++) Log.Info("main " + i);
        var text = WaitForMarker(log, "done");
        log.Close();

        // One counter per worker plus a last slot for the main thread. The line "t2 17" belongs to
        // slot 2 and is accepted only if that counter stands at 17, so a lost, doubled or swapped
        // entry fails at once. Order between different threads is not checked.
        var next = new int[threads + 1];
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var msg = line[(line.IndexOf('\t') + 1)..];
            if (msg == "done") continue;
            var parts = msg.Split(' ');
            var who = parts[0] == "main" ? threads : int.Parse(parts[0][1..]);
            Assert.Equal(next[who], int.Parse(parts[1]));
            next[who]++;
        }
        // Matching counters alone would miss entries lost at the end, so the totals are compared
        // too: 20,000 for each worker and 1,000 for the main thread.
        Assert.Equal(Enumerable.Repeat(perThread, threads).Append(1000), next);
    }

    [Fact]
    public void Close_discards_pending_text_ends_the_writer_and_drops_later_messages()
    {
        var log = StartLogger();
        var before = WaitForMarker(log, "written");
        var locker = Field<object>(log, "_locker");
        // Monitor locks are re-entrant, so this thread can still call Log and Close while it keeps
        // the writer out.
        lock (locker)
        {
            // The writer cannot take the lock: this entry is still pending when logging stops.
            log.Log("pending", "", LogType.Log);
            log.Close();
        }
        var sw = Stopwatch.StartNew();
        while (log.IsWriterAlive && sw.ElapsedMilliseconds < 5000) Thread.Sleep(1);
        Assert.False(log.IsWriterAlive);

        Log.Info("after close");
        log.Log("direct after close", "", LogType.Error);
        Thread.Sleep(20);
        // The text is the same as before the pending entry, so neither that entry nor the two
        // later ones reached the file.
        Assert.Equal(before, ReadShared(log.FilePath!));
        log.Close(); // a second close changes nothing
    }

    [Fact]
    public void Destroying_the_logger_closes_it()
    {
        var log = StartLogger();
        var before = WaitForMarker(log, "alive");
        EngineObject.Destroy(log.SceneObject);
        // Destruction is carried out by the step; the writer must already have ended when it
        // returns, as no waiting loop follows.
        _host.Step();
        Assert.False(log.IsWriterAlive);
        Log.Info("after destroy");
        Thread.Sleep(20);
        Assert.Equal(before, ReadShared(log.FilePath!));
    }

    [Fact]
    public void A_second_logger_component_stays_unregistered_and_its_close_does_nothing()
    {
        var log = StartLogger();
        var other = new SceneObject("Other").AddComponent<KelvoLog>();
        // Without a file path the second component has opened no file, and closing it must leave
        // the first logger running, which the marker then proves.
        Assert.Null(other.FilePath);
        other.Close();
        var text = WaitForMarker(log, "still running");
        Assert.Single(Regex.Matches(text, "still running"));
        log.Close();
    }

    private sealed class FailingStream : MemoryStream
    {
        /// <summary>
        /// Both overloads throw, so the failure occurs whichever one the StreamWriter uses to pass
        /// on its buffer.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new InvalidOperationException("device gone");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new InvalidOperationException("device gone");
    }

    [Theory]
    [InlineData("file closed", "KelvoLog: writing ")] // an I/O failure
    [InlineData("writer broken", "device gone")] // any other failure must not take the process down
    public void A_write_failure_ends_the_writer_and_later_messages_are_dropped(string failure, string reported)
    {
        var log = StartLogger();
        WaitForMarker(log, "ok");
        if (failure == "file closed")
        {
            // Closing the stream beneath the writer makes its next write to the file fail.
            Field<FileStream>(log, "_file").Dispose();
        }
        else
        {
            var writerField = typeof(KelvoLog).GetField("_writer", BindingFlags.Instance | BindingFlags.NonPublic)!;
            // Holding the lock keeps the swap from happening while the writer thread is inside a
            // section guarded by it.
            lock (Field<object>(log, "_locker"))
                writerField.SetValue(log, new StreamWriter(new FailingStream()));
        }
        Log.Info("lost");
        var sw = Stopwatch.StartNew();
        while (log.IsWriterAlive && sw.ElapsedMilliseconds < 5000) Thread.Sleep(1);
        Assert.False(log.IsWriterAlive);
        Assert.Contains(_host.Errors, e => e.Contains(reported, StringComparison.Ordinal));

        Log.Info("dropped");
        // The buffer stays empty, so messages do not pile up in memory once no writer is left to
        // drain them.
        Assert.Equal(0, Field<System.Text.StringBuilder>(log, "_messages").Length);
        log.Close();
    }

    /// <summary>A file whose writes wait until the test lets them through, as a slow or stalled device would.</summary>
    private sealed class StalledStream : MemoryStream
    {
        public readonly ManualResetEventSlim Entered = new();
        public readonly ManualResetEventSlim Release = new();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Entered tells the test that the writer is now inside a write. The 30 second limit
            // lets the thread go on even if a failing test never sets Release.
            Entered.Set();
            Release.Wait(TimeSpan.FromSeconds(30));
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Goes through the array overload so that span writes stall as well.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }

    [Fact]
    public void Threads_that_log_never_wait_for_the_file_to_be_written()
    {
        var log = StartLogger();
        WaitForMarker(log, "ok");
        var stalled = new StalledStream();
        var writerField = typeof(KelvoLog).GetField("_writer", BindingFlags.Instance | BindingFlags.NonPublic)!;
        // Swapped under the file lock so that the exchange cannot fall into the middle of a batch
        // the writer is writing.
        lock (Field<object>(log, "_fileLock"))
            writerField.SetValue(log, new StreamWriter(stalled, new System.Text.UTF8Encoding(false)) { AutoFlush = false });
        log.Log("first", "", LogType.Log);
        Assert.True(stalled.Entered.Wait(TimeSpan.FromSeconds(10)), "the writer never started the batch");
        // The writer is inside a file write now; appending must not wait for it.
        var others = new Thread(() =>
        {
            for (var i = 0; i < 100; i++) log.Log("while stalled " + i, "", i % 10 == 0 ? LogType.Error : LogType.Log);
        });
        others.Start();
        // The join has a time limit so that a blocked logger gives a failed assertion, not a
        // hanging test. Release is set before that assertion, so the writer is let go in either
        // case.
        var returned = others.Join(TimeSpan.FromSeconds(10));
        stalled.Release.Set();
        Assert.True(returned, "logging waited on the file write");
        // The stalled entries reach the memory stream only after the release, so its content is
        // polled until the last one shows up.
        var sw = Stopwatch.StartNew();
        while (!System.Text.Encoding.UTF8.GetString(stalled.ToArray()).Contains("while stalled 99") && sw.ElapsedMilliseconds < 10_000) Thread.Sleep(2);
        var text = System.Text.Encoding.UTF8.GetString(stalled.ToArray());
        Assert.Contains("\tfirst\n", text);
        Assert.True(text.IndexOf("while stalled 0", StringComparison.Ordinal) < text.IndexOf("while stalled 99", StringComparison.Ordinal), text);
        log.Close();
    }

    [Fact]
    public void A_folder_that_cannot_be_created_leaves_the_launch_without_a_log()
    {
        // A plain file already occupies the name "Logs", so the folder cannot be created. The
        // logger must report an error and start no writer, and logging or closing afterwards must
        // not throw.
        File.WriteAllText(Path.Combine(_host.DataPath, "Logs"), "a file where the folder should be");
        var log = StartLogger();
        Assert.NotEmpty(_host.Errors);
        Assert.False(log.IsWriterAlive);
        Log.Info("nowhere");
        log.Close();
    }
}
