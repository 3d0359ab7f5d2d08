using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Unicode;
using Raylib_cs;
using Whirlex.Engine.Hosting;

namespace Whirlex.Desktop;

/// <summary>
/// Frame timing of the window: the time from one frame's start to the next (what the player feels), the time the frame itself
/// worked (before the wait for the swap), and the bytes the frame allocated on the managed heap. Shows a small readout in the
/// corner (F9) and can keep every frame for a file the measurements read.
/// </summary>
internal sealed unsafe class FrameStats
{
    /// <summary>Frames the readout's figures are taken over (a few seconds at a monitor's rate).</summary>
    public const int Window = 240;

    private readonly double[] intervals = new double[Window];
    private readonly double[] sorted = new double[Window];
    private readonly byte[] text = new byte[160];
    private readonly List<Sample>? kept;
    private long lastStart;
    private long workStart;
    private long allocatedAtStart;
    private int count;
    private int next;
    private double shownAt = double.NegativeInfinity;
    private double readoutFps, readoutMs, readoutWorst, readoutWork;
    private long readoutBytes;

    /// <summary>One frame as written to the report file.</summary>
    public readonly record struct Sample(double IntervalMs, double WorkMs, long AllocatedBytes);

    /// <summary>Creates the counters; with <paramref name="keepAll"/> every frame is kept for <see cref="WriteReport"/>.</summary>
    public FrameStats(bool keepAll = false) => kept = keepAll ? new List<Sample>(1 << 16) : null;

    /// <summary>Whether the readout is drawn.</summary>
    public bool Visible { get; set; }

    /// <summary>Milliseconds from the previous frame's start to this one's (0 for the first frame).</summary>
    public double LastIntervalMs { get; private set; }

    /// <summary>Milliseconds the last frame worked, from its start to just before the picture was shown.</summary>
    public double LastWorkMs { get; private set; }

    /// <summary>Bytes the last frame allocated on this thread's managed heap.</summary>
    public long LastAllocatedBytes { get; private set; }

    /// <summary>Frames kept for the report.</summary>
    public IReadOnlyList<Sample> Kept => kept ?? (IReadOnlyList<Sample>)[];

    /// <summary>Call first thing in a frame.</summary>
    public void BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        LastIntervalMs = lastStart == 0 ? 0 : Stopwatch.GetElapsedTime(lastStart, now).TotalMilliseconds;
        lastStart = now;
        workStart = now;
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Call after the frame's work, before the picture is shown (the wait for the swap is not work).</summary>
    public void EndWork() =>
        Record(LastIntervalMs, Stopwatch.GetElapsedTime(workStart).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart);

    /// <summary>Counts one frame of the given interval (0 for the first frame), work time and allocated bytes.</summary>
    public void Record(double intervalMs, double workMs, long allocatedBytes)
    {
        LastIntervalMs = intervalMs;
        LastWorkMs = workMs;
        LastAllocatedBytes = allocatedBytes;
        kept?.Add(new Sample(LastIntervalMs, LastWorkMs, LastAllocatedBytes));
        if (LastIntervalMs <= 0) return;
        intervals[next] = LastIntervalMs;
        next = (next + 1) % Window;
        if (count < Window) count++;
    }

    /// <summary>Mean frame interval over the window, milliseconds.</summary>
    public double MeanMs()
    {
        if (count == 0) return 0;
        var sum = 0.0;
        for (var i = 0; i < count; i++) sum += intervals[i];
        return sum / count;
    }

    /// <summary>The 1 % worst: the mean interval of the slowest hundredth of the frames in the window (at least the slowest
    /// one), milliseconds.</summary>
    public double WorstPercentMs()
    {
        if (count == 0) return 0;
        Array.Copy(intervals, sorted, count);
        Array.Sort(sorted, 0, count);
        var worst = Math.Max(1, count / 100);
        var sum = 0.0;
        for (var i = count - worst; i < count; i++) sum += sorted[i];
        return sum / worst;
    }

    /// <summary>Draws the readout at the top centre, in the margin above the screens' cards and title, when it is visible. Allocates nothing.</summary>
    public void Draw(Font font, int width, int height, double time)
    {
        if (!Visible) return;
        // Figures that change every frame cannot be read; they settle for a quarter of a second.
        if (time - shownAt >= 0.25)
        {
            shownAt = time;
            readoutMs = MeanMs();
            readoutFps = readoutMs > 0 ? 1000 / readoutMs : 0;
            readoutWorst = WorstPercentMs();
            readoutWork = LastWorkMs;
            readoutBytes = LastAllocatedBytes;
        }
        var scale = Math.Clamp(Math.Min(width / 1280f, height / 720f), 0.75f, 2f);
        var size = MathF.Round(13 * scale);
        if (!Utf8.TryWrite(text, CultureInfo.InvariantCulture,
                $"{readoutFps:F0} fps  {readoutMs:F1} ms  1% {readoutWorst:F1} ms  work {readoutWork:F2} ms  {readoutBytes} B", out var n))
            n = 0;
        text[Math.Min(n, text.Length - 1)] = 0;
        fixed (byte* p = text)
        {
            var m = Raylib.MeasureTextEx(font, (sbyte*)p, size, 1);
            var pad = 3 * scale;
            var at = new Vector2(MathF.Round((width - m.X) / 2 - pad), 2 * scale);
            Raylib.DrawRectangleRounded(new Rectangle(at.X, at.Y, m.X + 2 * pad, m.Y + 2 * pad), 0.35f, 6, new Color(12, 16, 28, 190));
            Raylib.DrawTextEx(font, (sbyte*)p, at + new Vector2(pad, pad), size, 1, new Color(190, 255, 200, 255));
        }
    }

    /// <summary>
    /// Writes every kept frame, one line each: frame number, interval ms, work ms, allocated bytes. The file is made 0600 and replaces
    /// any old one through a temporary file beside it (<see cref="PrivateFiles.Replace(string, ReadOnlyMemory{byte}, Func{Stream, Stream}?)"/>):
    /// a link there is replaced rather than followed, and a pipe or a device is refused, never opened, so nothing waits for a reader.
    /// </summary>
    public void WriteReport(string path, Func<Stream, Stream>? through = null)
    {
        var b = new StringBuilder("frame interval_ms work_ms allocated_bytes\n");
        var frames = Kept;
        for (var i = 0; i < frames.Count; i++)
        {
            var s = frames[i];
            b.Append(CultureInfo.InvariantCulture, $"{i + 1} {s.IntervalMs:F3} {s.WorkMs:F3} {s.AllocatedBytes}\n");
        }
        PrivateFiles.Replace(path, Encoding.UTF8.GetBytes(b.ToString()), through);
    }
}
