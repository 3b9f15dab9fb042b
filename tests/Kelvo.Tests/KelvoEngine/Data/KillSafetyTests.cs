/*
 * Runs a child process that saves a counter in a loop, kills it a few milliseconds after its first
 * confirmed save, then reads the save file in this process. The child's output lines give the
 * bounds for the value the file may hold. The value found is carried in `confirmed` to the next
 * round, where the new child must report it as its starting point, so the rounds form one chain
 * over the same data folder.
 */
using System.Diagnostics;
using Kelvo.Tests.Support;
using Tests;
using Xunit.Abstractions;

namespace Kelvo.Tests.KelvoEngine.Data;

/// <summary>
/// A child process saves in a loop and is killed at random moments; after every kill the save file
/// must hold the last value the child confirmed or the one it was writing, never a missing or
/// unreadable file.
/// </summary>
public sealed class KillSafetyTests : IDisposable
{
    private const string Password = "kill-test";
    private readonly TestHost _host = new();
    private readonly ITestOutputHelper _output;

    public KillSafetyTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EveryKillLeavesTheOldOrTheNewValue()
    {
        // The fixed seed repeats the sequence of delays, though the exact point of each kill still
        // depends on process timing.
        var rng = new Random(7);
        var assembly = typeof(ChildProgram).Assembly.Location;
        int? confirmed = null;
        var kills = 0;
        var totalSaves = 0;
        int strandedBackups = 0, backupsBeside = 0, temps = 0;
        while (kills < 100)
        {
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { assembly, ChildProgram.SaveLoop, _host.DataPath, Password }) info.ArgumentList.Add(a);
            using var child = Process.Start(info)!;
            var lines = new List<string>();
            var started = new ManualResetEventSlim();
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                // Output handlers run on other threads, so the list is locked here and where it is
                // copied.
                lock (lines) lines.Add(e.Data);
                if (e.Data.StartsWith("saved ")) started.Set();
            };
            child.BeginOutputReadLine();
            var stderr = new List<string>();
            child.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null) lock (stderr) stderr.Add(e.Data);
            };
            child.BeginErrorReadLine();
            if (!started.Wait(TimeSpan.FromSeconds(30)))
            {
                child.Kill();
                child.WaitForExit();
                Assert.Fail("the child did not start saving: " + string.Join("\n", stderr));
            }
            Thread.Sleep(rng.Next(0, 12));
            child.Kill();
            // Without a timeout this also waits until the redirected output has been read to its
            // end, so `lines` is complete when copied below.
            child.WaitForExit();
            kills++;

            string[] seen;
            lock (lines) seen = lines.ToArray();
            Assert.StartsWith("start ", seen[0]);
            Assert.Equal(confirmed ?? 0, int.Parse(seen[0]["start ".Length..]));
            // The fallback keeps the earlier value when no save line is found, or 0 before any
            // value has been loaded.
            var last = seen.Skip(1).Where(l => l.StartsWith("saved ")).Select(l => int.Parse(l["saved ".Length..])).DefaultIfEmpty(confirmed ?? 0).Last();
            var path = Path.Combine(_host.DataPath, "_data");
            if (File.Exists(path + ".tmp.bak")) _ = File.Exists(path) ? backupsBeside++ : strandedBackups++;
            if (File.Exists(path + ".tmp")) temps++;
            var savedThisRound = seen.Length - 1;
            totalSaves += savedThisRound;

            KelvoLocalSave.Init(true, Password, "_data");
            var text = KelvoLocalSave.Load<string>("counter");
            Assert.Empty(_host.Errors);
            if (text == null)
            {
                Assert.Null(confirmed);
                Assert.Equal(0, last);
                continue;
            }
            var value = int.Parse(text);
            // If the child printed "saved 41" and died while writing 42, the file may hold 41 or
            // 42, but neither 40 nor 43.
            Assert.True(value == last || value == last + 1, "after kill " + kills + " the file holds " + value + ", the child had confirmed " + last);
            // Takes the value from the file, not the last printed one, because an unconfirmed save
            // may have landed and the next child starts from it.
            confirmed = value;
        }
        _output.WriteLine(kills + " kills, " + totalSaves + " confirmed saves; left behind: " + strandedBackups + " backups standing alone, " + backupsBeside + " beside the file, " + temps + " temporary files");
        // A null `confirmed` also fails this comparison.
        Assert.True(confirmed >= 100, "the children saved only " + confirmed + " times in all");
    }
}
