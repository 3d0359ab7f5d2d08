using System.Diagnostics;
using System.Globalization;
using Whirlex.Engine.Diagnostics;
using Whirlex.Engine.Preferences;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Preferences;

/// <summary>
/// Copies of the game on one preference directory: counts add up and bests keep the highest however their saves interleave, and a
/// copy that holds the lock neither stalls the other's frames nor loses its change at exit.
/// </summary>
public sealed class CopiesSharingAFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("whirlex-copies-").FullName;
    private readonly DiagnosticLog log = new();

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    // A script for two copies a and b, both opened before either writes: "+n" adds n to the count, "^n" writes n as a best,
    // "=n" sets the count to n, "~" clears everything and "!" saves (the end of a frame). Both save once more as they close.
    public static TheoryData<string, int, int> Scripts => new()
    {
        // Five presses in one copy, then one in an idle copy that had read the file before any of them.
        { "a+1 a! a+1 a! a+1 a! a+1 a! a+1 a! b+1 b!", 6, 0 },
        { "a+1 b+1 a! b! a+1 b+1 b! a!", 4, 0 },
        // Increments made while the other copy saves pile up and go out together.
        { "a+2 b+3 b! a+1 a! b+1", 7, 0 },
        { "a^50 a! b^30 b!", 0, 50 },
        { "b^30 a^50 b! a!", 0, 50 },
        { "a^50 b^30 a! b! b^70 b!", 0, 70 },
        { "a+1 a^9 b+1 b^4 a! b!", 2, 9 },
        // A count set outright is replaced; what is counted after it adds to the new value.
        { "a+5 a! b=0 b! a+1 a!", 1, 0 },
        // Clearing the store in one copy clears what the other saved before; the other's later counts start again from nothing.
        { "a+4 a! b~ b! a+1 a!", 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void CountsAndBests_OfTwoCopies_AddUpAndKeepTheHighest_HoweverTheirSavesInterleave(string script, int count, int best)
    {
        using (var a = new FilePreferenceStore(dir, log))
        using (var b = new FilePreferenceStore(dir, log))
        {
            foreach (var step in script.Split(' '))
            {
                var store = step[0] == 'a' ? a : b;
                var n = step.Length > 2 ? int.Parse(step[2..], CultureInfo.InvariantCulture) : 0;
                switch (step[1])
                {
                    case '+': store.AddInt("count", n); break;
                    case '^': store.SetIntMax("best", n); break;
                    case '=': store.SetInt("count", n); break;
                    case '~': store.DeleteAll(); break;
                    case '!': store.Flush(); break;
                }
            }
        }

        using var later = new FilePreferenceStore(dir, log);
        Assert.Equal(count, later.GetInt("count"));
        Assert.Equal(best, later.GetInt("best"));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void ACopy_ReadsItsOwnCountAtOnce_AndTheOthersAfterItsSave()
    {
        using var a = new FilePreferenceStore(dir, log);
        using var b = new FilePreferenceStore(dir, log);
        a.AddInt("count", 3);
        a.Flush();

        b.AddInt("count", 1);
        Assert.Equal(1, b.GetInt("count"));
        b.Flush();
        Assert.Equal(4, b.GetInt("count"));
    }

    [Fact]
    public async Task Flush_WhileAnotherCopyHoldsTheLock_ReturnsWithoutWaiting_AndALaterFlushSaves()
    {
        using var store = new FilePreferenceStore(dir, log);
        store.AddInt("count", 1);
        using (new HeldDirectoryLock(dir))
        {
            // The other copy never lets go while these run: a flush that waited for the lock would not come back at all. The bound
            // only keeps a broken build from hanging the run.
            var flushes = Task.Run(() =>
            {
                for (var i = 0; i < 40; i++) store.Flush();
            });
            Assert.True(await Task.WhenAny(flushes, Task.Delay(TimeSpan.FromSeconds(60))) == flushes, "a flush waited for the lock another copy holds");
            Assert.True(store.IsDirty);
            Assert.False(File.Exists(Path.Combine(dir, FilePreferenceStore.FileName)));
        }

        store.Flush();

        Assert.False(store.IsDirty);
        using var later = new FilePreferenceStore(dir, log);
        Assert.Equal(1, later.GetInt("count"));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public async Task Dispose_WhenTheOtherCopyLetsGoWithinTheExitWait_SavesTheWaitingChange()
    {
        using var store = new FilePreferenceStore(dir, log);
        using var held = new HeldDirectoryLock(dir);
        store.AddInt("PlayerVideo15", 1);
        store.Flush();
        Assert.True(store.IsDirty);

        var exit = Task.Run(store.Dispose);
        await Task.Delay(200);
        held.Dispose();
        await exit.WaitAsync(TimeSpan.FromSeconds(10));

        using var later = new FilePreferenceStore(dir, log);
        Assert.Equal(1, later.GetInt("PlayerVideo15"));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void Dispose_WhenAnotherCopyHoldsTheLockThroughout_LogsTheChangeItCouldNotSave()
    {
        using var store = new FilePreferenceStore(dir, log);
        using var held = new HeldDirectoryLock(dir);
        store.AddInt("PlayerVideo15", 1);
        store.SetString("PlayerName", "waiting");

        store.Dispose();

        var line = Assert.Single(log.Recent);
        Assert.Contains("not saved", line);
        Assert.Contains("PlayerName, PlayerVideo15", line);
        Assert.Contains("lock", line);
    }

    [Fact]
    public void FiveProcessesCountingAtOnce_LeaveTheSumAndTheHighestBest()
    {
        const int Copies = 5;
        const int Counts = 400;
        var probe = Path.Combine(AppContext.BaseDirectory, "Whirlex.PrefsKillProbe.dll");
        Assert.True(File.Exists(probe), $"missing {probe}");
        var children = new List<(Process P, List<string> Lines)>();
        try
        {
            for (var i = 0; i < Copies; i++)
                children.Add(StartCounter(probe, best: (i + 1) * 100));
            // Every copy has opened the store before any counts, so each starts from the same file, as copies launched together do.
            foreach (var (p, lines) in children)
                Assert.True(WaitForLine(lines, "ready", TimeSpan.FromSeconds(30)), "a counting copy never got ready: " + string.Join(" | ", lines));
            foreach (var (p, _) in children)
            {
                p.StandardInput.WriteLine(Counts.ToString(CultureInfo.InvariantCulture));
                p.StandardInput.Flush();
            }
            foreach (var (p, lines) in children)
            {
                Assert.True(p.WaitForExit(TimeSpan.FromSeconds(120)), "a counting copy did not finish");
                p.WaitForExit();
                lock (lines)
                {
                    Assert.Equal(0, p.ExitCode);
                    Assert.DoesNotContain(lines, l => l.StartsWith("preferences:", StringComparison.Ordinal));
                }
            }
        }
        finally
        {
            foreach (var (p, _) in children)
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
            }
        }

        using var later = new FilePreferenceStore(dir, log);
        Assert.Equal(Copies * Counts, later.GetInt("counter"));
        Assert.Equal(Copies * 100 + Counts, later.GetInt("best"));
        Assert.Empty(log.Recent);
    }

    private (Process, List<string>) StartCounter(string probe, int best)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { probe, "count", dir, best.ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
        var p = new Process { StartInfo = info };
        var lines = new List<string>();
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (lines) { lines.Add(e.Data); Monitor.PulseAll(lines); } };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (lines) { lines.Add(e.Data); Monitor.PulseAll(lines); } };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return (p, lines);
    }

    private static bool WaitForLine(List<string> lines, string line, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (lines)
        {
            while (!lines.Contains(line))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(lines, left);
            }
            return true;
        }
    }
}
