using System.Text;
using Whirlex.Engine.Hosting;

namespace Whirlex.Engine.Diagnostics;

/// <summary>
/// The developer log: plain text lines, no levels, no time stamps. Never shown in the game.
/// Lines go to every attached sink; the last lines are kept in memory for tests.
/// </summary>
/// <remarks>
/// The usual sinks are the log file (<see cref="AddFileSink(string)"/>, normally <see cref="DefaultFilePath"/>) and, when the program runs
/// with --verbose, standard error (<see cref="AddStderrSink"/>). Control characters inside a line (line breaks, escapes of a
/// terminal) are written as <c>\n</c>, <c>\t</c> or <c>\u001B</c>, so every call is exactly one line in a sink and a name read
/// from a file cannot forge lines or drive the terminal that shows the log. Writing never throws: a sink that fails drops the line.
/// The file is buffered and reaches the disk at <see cref="Flush"/>, which the runtime calls at the end of every frame, and at
/// <see cref="Dispose"/>. It is kept under <see cref="RotateBytes"/>: past that it is renamed to "*.1" (replacing the older one) and
/// started afresh, so the log never holds more than twice that. Lines that come in great numbers (one per contact) go through
/// <see cref="Debug(string)"/> and are written only with <see cref="Verbose"/> on.
/// </remarks>
public sealed class DiagnosticLog : IDisposable
{
    /// <summary>A log file that would grow past this is renamed to "*.1" (replacing the older one) and started afresh.</summary>
    public const long RotateBytes = 4 * 1024 * 1024;

    private static readonly System.Buffers.SearchValues<char> Controls = System.Buffers.SearchValues.Create(ControlCharacters());

    private readonly List<Action<string>> sinks = [];
    private readonly List<RotatingFile> writers = [];
    private readonly Queue<string> recent = new();

    /// <summary>Where the program keeps its log: whirlex.log in <see cref="UserDirectories.State"/>.</summary>
    public static string DefaultFilePath => Path.Combine(UserDirectories.State, "whirlex.log");

    /// <summary>How many recent lines are kept in memory.</summary>
    public int KeepRecent { get; set; } = 256;

    /// <summary>Whether <see cref="Debug(string)"/> lines are written (the --verbose switch).</summary>
    public bool Verbose { get; set; }

    /// <summary>Largest size of the log file before it is rotated (tests make it small).</summary>
    public long FileLimit { get; init; } = RotateBytes;

    /// <summary>Recently written lines, oldest first.</summary>
    public IReadOnlyCollection<string> Recent => recent;

    /// <summary>Attaches a sink that receives every later line.</summary>
    public void AddSink(Action<string> sink) => sinks.Add(sink);

    /// <summary>
    /// Appends every later line to the file at <paramref name="path"/> (its directory is made when missing). Returns false, and adds
    /// nothing, when the file cannot be opened.
    /// </summary>
    public bool AddFileSink(string path) => AddFileSink(path, out _);

    /// <summary>
    /// As <see cref="AddFileSink(string)"/>; <paramref name="problem"/> is then the sentence saying why the file was not opened. Only
    /// a regular file is written: a link, a pipe or a device at the path is refused (opening it never waits), and so is a directory
    /// the game must not keep files in (<see cref="PrivateFiles.Refusal"/>).
    /// </summary>
    public bool AddFileSink(string path, out string problem)
    {
        problem = "";
        try
        {
            var file = new RotatingFile(path, FileLimit);
            writers.Add(file);
            sinks.Add(file.WriteLine);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Copies every later line to standard error (the --verbose switch).</summary>
    public void AddStderrSink()
    {
        var err = Console.Error;
        sinks.Add(line =>
        {
            err.WriteLine(line);
            err.Flush();
        });
    }

    /// <summary>Writes one line.</summary>
    public void Line(string text)
    {
        text ??= "";
        text = Escape(text);
        if (KeepRecent > 0)
        {
            recent.Enqueue(text);
            while (recent.Count > KeepRecent) recent.Dequeue();
        }
        foreach (var s in sinks)
        {
            try { s(text); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Writes one line of the kind that comes in great numbers (contacts, sightings); only with <see cref="Verbose"/> on.</summary>
    public void Debug(string text)
    {
        if (Verbose) Line(text);
    }

    /// <summary><see cref="Debug(string)"/> of <paramref name="text"/> followed by <paramref name="more"/>, joined only when it is
    /// written: callers on a hot path make no string for a line nobody reads.</summary>
    public void Debug(string text, string more)
    {
        if (Verbose) Line(text + more);
    }

    /// <summary>
    /// <paramref name="text"/> with its control characters written as the log writes them (<c>\n</c>, <c>\t</c>, <c>\u001B</c>), so it
    /// can be shown on a terminal as one harmless line; text without any is returned as it is.
    /// </summary>
    public static string Escape(string text)
    {
        if (text.AsSpan().IndexOfAny(Controls) < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            if (!Controls.Contains(c)) sb.Append(c);
            else if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    // C0, DEL, C1, and the invisible marks that reorder or hide text on a terminal.
    private static string ControlCharacters()
    {
        var sb = new StringBuilder();
        for (var c = 0; c < 0x20; c++) sb.Append((char)c);
        for (var c = 0x7F; c <= 0x9F; c++) sb.Append((char)c);
        sb.Append("\u2028\u2029\u200E\u200F\u202A\u202B\u202C\u202D\u202E\u2066\u2067\u2068\u2069");
        return sb.ToString();
    }

    /// <summary>Pushes buffered lines of the file sinks to the operating system.</summary>
    public void Flush()
    {
        foreach (var w in writers)
        {
            try { w.Flush(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Flushes and closes the file sinks; later lines reach only the other sinks and <see cref="Recent"/>.</summary>
    public void Dispose()
    {
        Flush();
        foreach (var w in writers)
        {
            try { w.Dispose(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
        }
        writers.Clear();
    }
}

/// <summary>The log file: appended to, private to its owner, and rotated once when it would pass its limit.</summary>
internal sealed class RotatingFile : IDisposable
{
    private readonly string path;
    private readonly long limit;
    private StreamWriter? writer;
    private long length;

    public RotatingFile(string path, long limit)
    {
        this.path = path;
        this.limit = limit;
        Open();
    }

    // A file is made 0600; one that is there keeps its mode. Only a regular file is opened, without following a link, and never
    // waits: a pipe put in the log's place would otherwise hold the game before its window opens.
    private void Open()
    {
        var stream = PrivateFiles.OpenAppend(path);
        if (stream.Length >= limit)
        {
            stream.Dispose();
            File.Move(path, path + ".1", overwrite: true);
            stream = PrivateFiles.OpenAppend(path);
        }
        length = stream.Length;
        writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = false, NewLine = "\n" };
    }

    public void WriteLine(string line)
    {
        if (writer is null) return;
        var bytes = Encoding.UTF8.GetByteCount(line) + 1;
        if (length > 0 && length + bytes > limit)
        {
            writer.Dispose();
            writer = null;
            File.Move(path, path + ".1", overwrite: true);
            Open();
        }
        writer!.WriteLine(line);
        length += bytes;
    }

    public void Flush() => writer?.Flush();

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }
}
