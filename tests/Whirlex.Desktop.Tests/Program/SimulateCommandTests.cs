using System.Diagnostics;

namespace Whirlex.Desktop.Tests.Program;

public class SimulateCommandTests
{
    private static (int Code, string Out) Run(params string[] args)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Whirlex"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The command needs no display and must not touch the user's files.
        psi.Environment.Remove("DISPLAY");
        var dir = Directory.CreateTempSubdirectory("whirlex-sim-");
        psi.Environment["WHIRLEX_CONFIG_DIR"] = dir.FullName;
        psi.Environment["WHIRLEX_STATE_DIR"] = dir.FullName;
        psi.Environment["WHIRLEX_CACHE_DIR"] = dir.FullName;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "simulate did not finish");
        dir.Delete(recursive: true);
        return (p.ExitCode, output.Result);
    }

    [Fact]
    public void Simulate_SameSeedTwice_PrintsTheSameLinesWithNoWindow()
    {
        var first = Run("simulate", "--matches", "3", "--seed", "7");
        var second = Run("simulate", "--matches", "3", "--seed", "7");
        Assert.Equal(0, first.Code);
        Assert.Equal(first.Out, second.Out);
        var lines = first.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Count(l => l.StartsWith("match ", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.StartsWith("summary: 3 matches", StringComparison.Ordinal));
    }
}
