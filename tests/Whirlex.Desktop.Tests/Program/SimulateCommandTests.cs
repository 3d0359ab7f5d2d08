/*
 * Runs the real Whirlex executable with the simulate command and checks its printed result and how
 * its process is set up. Command prepares the start for all tests. Run waits for the end and
 * returns the exit code and output, for comparing whole runs. The other two tests start a batch
 * far too long to finish, wait for its first match line, inspect the live process under Linux's
 * /proc, and then kill it.
 */
using System.Diagnostics;

namespace Whirlex.Desktop.Tests.Program;

public class SimulateCommandTests
{
    private static ProcessStartInfo Command(DirectoryInfo dir, string[] args)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Whirlex"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // ArgumentList passes each entry as one argument, so nothing needs quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The command needs no display and must not touch the user's files.
        psi.Environment.Remove("DISPLAY");
        // All three folders point at one temporary directory, which the caller creates and
        // deletes.
        psi.Environment["WHIRLEX_CONFIG_DIR"] = dir.FullName;
        psi.Environment["WHIRLEX_STATE_DIR"] = dir.FullName;
        psi.Environment["WHIRLEX_CACHE_DIR"] = dir.FullName;
        return psi;
    }

    private static (int Code, string Out) Run(params string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("whirlex-sim-");
        using var p = Process.Start(Command(dir, args))!;
        // Both streams are drained while the process runs. A pipe holds only so much, and a child
        // writing to a full one would block and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "simulate did not finish");
        dir.Delete(recursive: true);
        // Result waits until standard output has been read to its end, so no last lines are lost.
        return (p.ExitCode, output.Result);
    }

    [Fact]
    public void Simulate_SameSeedTwice_PrintsTheSameLinesWithNoWindow()
    {
        var first = Run("simulate", "--matches", "3", "--seed", "7");
        var second = Run("simulate", "--matches", "3", "--seed", "7");
        Assert.Equal(0, first.Code);
        // The whole output is compared, so anything that differs between runs, such as an elapsed
        // time, would break this if printed to standard output.
        Assert.Equal(first.Out, second.Out);
        var lines = first.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Count(l => l.StartsWith("match ", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.StartsWith("summary: 3 matches", StringComparison.Ordinal));
    }

    [Fact]
    public void Simulate_OneThreadAndFour_PrintTheSameBytes()
    {
        // Four threads may finish matches in any order, yet the lines have to come out as one
        // thread prints them.
        var alone = Run("simulate", "--matches", "4", "--seed", "3", "--threads", "1");
        var together = Run("simulate", "--matches", "4", "--seed", "3", "--threads", "4");
        Assert.Equal(0, alone.Code);
        Assert.Equal(alone.Out, together.Out);
    }

    [Fact]
    public void Simulate_PlaysInItsOwnProcess_SoKillingItLeavesNothingRunning()
    {
        var dir = Directory.CreateTempSubdirectory("whirlex-sim-");
        try
        {
            // The large count keeps the process busy while it is inspected; it is not meant to
            // finish.
            using var p = Process.Start(Command(dir, ["simulate", "--matches", "100000", "--seed", "1", "--threads", "2"]))!;
            _ = p.StandardError.ReadToEndAsync();
            try
            {
                // Once match lines come out, whoever plays the matches is running: it must be this process, with no child.
                var first = p.StandardOutput.ReadLine();
                Assert.StartsWith("match ", first);
                Assert.Empty(Children(p.Id));
            }
            finally
            {
                // Runs even when an assertion fails, so no batch is left playing. Kill only asks
                // for the end; waiting makes sure the process is gone before its folder is
                // deleted.
                p.Kill();
                p.WaitForExit();
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Of the two counts tried, one thread must run without the server collector and four with it.
    /// </summary>
    [Theory]
    [InlineData("1", false)]
    [InlineData("4", true)]
    public void Simulate_RunsUnderTheBatchRuntimeSettings_InTheProcessThatWasStarted(string threads, bool serverCollector)
    {
        var dir = Directory.CreateTempSubdirectory("whirlex-sim-");
        try
        {
            using var p = Process.Start(Command(dir, ["simulate", "--matches", "100000", "--seed", "1", "--threads", threads]))!;
            _ = p.StandardError.ReadToEndAsync();
            try
            {
                Assert.StartsWith("match ", p.StandardOutput.ReadLine());
                // The process that plays is the one started (same id, no child), and it runs with the settings in force.
                var environment = File.ReadAllText($"/proc/{p.Id}/environ").Split('\0');
                // Linux shows here the environment the program image was started with, not
                // variables set later by managed code. Command sets none of these, so they must be
                // in place by the time the playing image starts, under the same process id.
                Assert.Contains("DOTNET_TC_CallCountingDelayMs=0", environment);
                Assert.Contains("DOTNET_TC_CallCountThreshold=200", environment);
                Assert.Contains("DOTNET_gcConcurrent=0", environment);
                // Checks both ways: with one thread the entry must be absent.
                Assert.Equal(serverCollector, environment.Contains("DOTNET_gcServer=1"));
                Assert.Empty(Children(p.Id));
            }
            finally
            {
                p.Kill();
                p.WaitForExit();
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Linux keeps a separate list of children for each thread, so every thread's file is read and
    /// the ids are joined. An empty result means no child at all.
    /// </summary>
    private static List<string> Children(int pid) =>
        [.. Directory.GetDirectories($"/proc/{pid}/task").SelectMany(t => File.ReadAllText(Path.Combine(t, "children"))
            .Split(' ', StringSplitOptions.RemoveEmptyEntries))];
}
