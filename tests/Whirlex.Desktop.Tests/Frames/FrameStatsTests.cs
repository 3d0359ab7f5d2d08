/*
 * Checks the frame-time figures and their report at three levels: FrameStats fed with made-up
 * intervals, the command-line option that names the report file, and the real program run for 30
 * frames. The arithmetic tests build their counters through With, while the window test starts a
 * separate process and parses its report only after that process has exited.
 */
using System.Globalization;
using Whirlex.Desktop.Tests.Support;

namespace Whirlex.Desktop.Tests.Frames;

/// <summary>The window's frame counters: the readout's figures, and the report file the measurements read.</summary>
public class FrameStatsTests
{
    /// <summary>
    /// Work time is set to half the interval and allocations to zero, because the tests built on
    /// this read only interval figures.
    /// </summary>
    private static FrameStats With(params double[] intervalsMs)
    {
        var s = new FrameStats();
        foreach (var ms in intervalsMs) s.Record(ms, ms / 2, 0);
        return s;
    }

    [Fact]
    public void WorstPercent_IsTheSlowFrames_AmongHundredsOfSteadyOnes()
    {
        // One percent of 201 frames is two, so the expected figure is the mean of the two slowest:
        // (50 + 40) / 2 = 45.
        var frames = Enumerable.Repeat(16.0, 199).Append(50.0).Append(40.0).ToArray();
        var s = With(frames);
        Assert.Equal(45.0, s.WorstPercentMs(), 6);
        // With three frames one percent is less than a whole frame, yet the slowest one still
        // counts.
        Assert.Equal(30.0, With(10, 30, 20).WorstPercentMs(), 6);
        Assert.Equal((199 * 16.0 + 90) / 201, s.MeanMs(), 6);
    }

    [Fact]
    public void Figures_CoverOnlyTheLatestFrames()
    {
        // The fast frames fill the window exactly, so a single 100 ms frame left in it would lift
        // the mean above 10.
        var s = With([.. Enumerable.Repeat(100.0, FrameStats.Window), .. Enumerable.Repeat(10.0, FrameStats.Window)]);
        Assert.Equal(10.0, s.MeanMs(), 6);
        Assert.Equal(10.0, s.WorstPercentMs());
    }

    [Fact]
    public void FirstFrame_HasNoInterval_AndCountsForNothing()
    {
        // If the leading 0 were counted, the mean would be 40 / 3, about 13.3.
        var s = With(0, 20, 20);
        Assert.Equal(20.0, s.MeanMs(), 6);
        Assert.Equal(0.0, With().MeanMs());
        Assert.Equal(0.0, With().WorstPercentMs());
    }

    [Theory]
    [InlineData("--report-frame-times")]
    [InlineData("simulate", "--report-frame-times", "f.txt")]
    public void ReportOption_IsRefusedWithASentence_WhenMisused(params string[] args)
    {
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void ReportOption_NamesTheFile() =>
        Assert.Equal("times.txt", CommandLine.Parse(["--report-frame-times", "times.txt"]).FrameTimesFile);

    // The real program in a window: every frame shown gets a line with its interval, work time and allocated bytes.
    [Fact]
    public void Window_WritesOneLinePerFrame_WhenAskedForTheTimes()
    {
        var file = Path.Combine(Path.GetTempPath(), "whirlex-frames-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            using (var game = GameProcess.Start($"--test-scene --no-vsync --frames 30 --report-frame-times {file}"))
                Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
            var lines = File.ReadAllLines(file);
            Assert.Equal("frame interval_ms work_ms allocated_bytes", lines[0]);
            Assert.Equal(31, lines.Length);
            var rows = lines.Skip(1).Select(l => l.Split(' ')).ToArray();
            for (var i = 1; i < lines.Length; i++)
            {
                var f = lines[i].Split(' ');
                Assert.Equal(i, int.Parse(f[0], CultureInfo.InvariantCulture));
                var interval = double.Parse(f[1], CultureInfo.InvariantCulture);
                var work = double.Parse(f[2], CultureInfo.InvariantCulture);
                Assert.True(i == 1 ? interval == 0 : interval > 0, lines[i]);
                // A frame's work ends before the next frame starts.
                var next = i < rows.Length ? double.Parse(rows[i][1], CultureInfo.InvariantCulture) : double.PositiveInfinity;
                // rows lacks the header, so rows[i] is the frame after lines[i]; the last frame
                // has no successor and gets no upper bound.
                Assert.True(work > 0 && work <= next + 0.01, lines[i]);
                Assert.True(long.Parse(f[3], CultureInfo.InvariantCulture) >= 0, lines[i]);
            }
        }
        finally
        {
            File.Delete(file);
        }
    }
}
