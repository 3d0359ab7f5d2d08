/*
 * Kills a separate probe process again and again while it works on a preferences directory, and
 * checks that the store opened afterwards is intact and not behind the last flush the probe
 * reported. All rounds share one directory, so the counter in the file and lastFlushed carry over
 * from each kill to the next. StartProbe collects the child's output in a list guarded by its own
 * lock and signals a semaphore at the chosen line, which is when the test kills the child.
 */
using System.Diagnostics;
using System.Globalization;
using Whirlex.Engine.Diagnostics;
using Whirlex.Engine.Preferences;

namespace Whirlex.Engine.Tests.Preferences;

public sealed class KillDuringWritesTests : IDisposable
{
    private const int Kills = 40;
    private readonly string dir = Directory.CreateTempSubdirectory("whirlex-kill-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void StoreKilledAtRandomMoments_NeverLosesTheLastCompletedFlush()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Whirlex.PrefsKillProbe.dll");
        Assert.True(File.Exists(probe), $"missing {probe}");
        // The seed only picks the kill moments; which write a kill lands in depends on the machine anyway.
        var random = new Random(20_251_223);
        var lastFlushed = 0;
        var killsDuringWrites = 0;

        for (var i = 0; i < Kills; i++)
        {
            var lines = new List<string>();
            // Kill right away (while the store opens) or once the child reports its k-th flush, which lands the kill
            // somewhere inside one of the writes that follow.
            var k = random.Next(0, 25);
            using var reached = new SemaphoreSlim(0);
            using var child = StartProbe(probe, lines, k, reached);
            // With k = 0 there is nothing to wait for: the line count is already 1 when first
            // compared, so the semaphore would never be released.
            if (k > 0) Assert.True(reached.Wait(TimeSpan.FromSeconds(20)), $"kill {i}: the probe never reached flush {k}");
            Assert.False(child.HasExited, $"kill {i}: the probe stopped on its own: {string.Join(" | ", lines)}");
            child.Kill();
            // Without a timeout argument this also waits until the redirected output has been read
            // to its end, so the list is complete when it is examined.
            child.WaitForExit();

            lock (lines)
            {
                var flushes = lines.Where(l => l.StartsWith("flushed ", StringComparison.Ordinal)).ToList();
                // The last report counts: "flushed 17" becomes 17. A round killed before its first
                // report keeps the earlier value.
                if (flushes.Count > 0) lastFlushed = int.Parse(flushes[^1]["flushed ".Length..], CultureInfo.InvariantCulture);
                if (flushes.Count > 0) killsDuringWrites++;
                Assert.DoesNotContain(lines, l => l.StartsWith("preferences:", StringComparison.Ordinal));
            }

            var log = new DiagnosticLog();
            using var store = new FilePreferenceStore(dir, log);
            Assert.Empty(log.Recent);
            Assert.Null(store.RecoveredBackupPath);
            var counter = store.GetInt("counter");
            // The file may be ahead of the reports, because a kill can fall between a finished
            // write and its output line: 13 on disk with 12 reported is fine, 11 is a loss.
            Assert.True(counter >= lastFlushed, $"kill {i}: the file holds {counter}, but {lastFlushed} had been flushed");
            // One flush writes all keys together: the file never mixes two writes.
            if (counter > 0) Assert.Equal("value " + counter.ToString(CultureInfo.InvariantCulture), store.GetString("echo"));
            // What this open found is on disk, so the next round may not fall below it either.
            lastFlushed = counter;
        }

        // Guards against an empty success: at least 20 of the 40 kills must follow a reported
        // flush.
        Assert.True(killsDuringWrites >= Kills / 2, $"only {killsDuringWrites} kills landed after a flush");
        // Opening the store removed what the killed writers left half-written.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    private Process StartProbe(string probe, List<string> lines, int signalAfter, SemaphoreSlim reached)
    {
        // The dotnet command line sets this variable to its own executable. Without a usable
        // value, the name is looked up on the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(probe);
        info.ArgumentList.Add(dir);
        var p = new Process { StartInfo = info };
        var seen = 0;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
            // The line is stored before the signal, so whoever wakes up finds it in the list.
            if (++seen == signalAfter) reached.Release();
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (lines) lines.Add(e.Data); };
        // The handlers are attached before the start so no line is missed, and both streams must
        // be drained, since a full pipe would block the child.
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }
}
